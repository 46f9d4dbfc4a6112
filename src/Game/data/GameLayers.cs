using Linchpin.Engine;

namespace Linchpin.Game.Data;

/// <summary>The game's own physics layers, beside the engine's generic ones (<see cref="Layers"/>).</summary>
public static class GameLayers
{
    /// <summary>What the horizontal sight rays look at: pins, platforms, the hero, the target, spiders.</summary>
    public const int Sight = 9;
    public const int SightMask = 1 << Sight;
}
