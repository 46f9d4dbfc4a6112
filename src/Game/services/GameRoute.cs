using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>The route of the running game: the one the start-up handed over, else the one found in the scene.</summary>
public static class GameRoute
{
    public static IGameRoute Current => WorldInstance<IGameRoute>.Get(static world => world?.FindObjectOfType<IGameRoute>(true));

    /// <summary>Hands <paramref name="route"/> to the panels of <paramref name="world"/>.</summary>
    public static void Use(World world, IGameRoute route) => WorldInstance<IGameRoute>.Keep(route, world);
}
