namespace Linchpin.Game.Framework;

/// <summary>A scheduler callback. Two are equal when they call the same method on the same object.</summary>
public delegate void OnScheduler();
