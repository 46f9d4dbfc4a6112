namespace Linchpin.Game.Framework;

/// <summary>A scheduled callback. Two are equal when they call the same method on the same target.</summary>
public delegate void OnScheduler();
