namespace Linchpin.Engine;

internal enum PairEventKind { TriggerEnter, CollisionEnter, CollisionStay, CollisionExit, ExitToA, ExitToB }

/// <summary>A contact event waiting to be delivered after the step.</summary>
internal readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);
