using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>A coin or gem of a level's treasure: the hero collects it on touch, lava takes it.</summary>
public class TreasurePiece : Component
{
    public bool gem;
}
