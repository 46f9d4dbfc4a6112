using System.Runtime.CompilerServices;
using Linchpin.Engine;

namespace Linchpin.Game.Levels;

/// <summary>
/// What the actors of the level being played share: whether it has ended (won or lost, after which
/// nothing may decide it again) and the way their sounds and a picked-up key reach the game. One per
/// world, since a world plays one level at a time; the game manager clears <see cref="Ended"/> at
/// every level start and hooks up the rest.
/// </summary>
public sealed class LevelState
{
    static readonly ConditionalWeakTable<World, LevelState> States = new();

    /// <summary>The level of <paramref name="world"/> (a throwaway one for no world).</summary>
    public static LevelState Of(World world) => world == null ? new LevelState() : States.GetValue(world, static _ => new LevelState());

    /// <summary>The level of the world running on this thread.</summary>
    public static LevelState Current => Of(World.Current);

    /// <summary>The level has been won or lost.</summary>
    public bool Ended;

    /// <summary>Plays a sound effect by name; none while nothing is hooked up (an actor alone in a test).</summary>
    public Action<string> SoundPlayer;

    /// <summary>Told when the hero picks up the level's key (after the key is counted).</summary>
    public Action KeyPicked;

    public void Sound(string name) => SoundPlayer?.Invoke(name);

    /// <summary>Pieces of treasure the level holds, and how many of them the win needs (0: none needed).</summary>
    public int TreasureTotal, TreasureNeeded;

    /// <summary>Pieces the hero has collected in this attempt; each adds a coin to the level's coins.</summary>
    public int TreasureCollected;

    /// <summary>Why the level was lost, when a rule of the level (not a hazard) lost it; shown on the failed panel.</summary>
    public LevelLoss Loss;

    /// <summary>A new attempt: not ended, nothing collected.</summary>
    public void Reset()
    {
        Ended = false;
        TreasureTotal = TreasureNeeded = TreasureCollected = 0;
        Loss = LevelLoss.None;
    }
}
