namespace Linchpin.Game.Tests.Desktop;

/// <summary>
/// Tests that click into a real window with xdotool run alone: another test's window opened or raised
/// over theirs would take the clicks.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealMouseCollection
{
    public const string Name = "real mouse";
}
