using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Boot;

/// <summary>What the host passes to the game at start-up.</summary>
public sealed class GameOptions
{
    public string DataFolder;
    /// <summary>The Resources folder (defaults to the one beside the executable).</summary>
    public string ResourcesRoot;
    /// <summary>Development shortcut: rewarded videos pay out at once.</summary>
    public bool Dev;
    public bool Autoplay;
}

/// <summary>Builds the main scene in a world and starts the game.</summary>
public sealed class GameBoot
{
    public World World { get; }

    GameBoot(World world) => World = world;

    /// <summary>Placeholder scene until the game manager lands: a camera and a few sprites.</summary>
    public static GameBoot Start(World world, GameOptions options)
    {
        world.MakeCurrent();
        var cam = new SceneObject("Main Camera", world) { KeepAcrossLoads = true };
        cam.Transform.Position = new Vector3(0, 0, -30);
        cam.AddComponent<Camera>();
        var hero = new SceneObject("Hero", world);
        var sr = hero.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/hero/hero_01/idle";
        sr.size = new Vector2(2, 2);
        sr.pivot = new Vector2(0.5f, 0);
        return new GameBoot(world);
    }

    /// <summary>Screen points the autoplayer wants pressed this frame (none yet).</summary>
    public IEnumerable<Vector2> AutoplayPresses() => Array.Empty<Vector2>();
}
