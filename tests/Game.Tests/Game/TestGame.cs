using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Game;

/// <summary>Boots the real game headless on small levels made in code.</summary>
internal static class TestGame
{
    public static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>A level with a hero and a friend on one floor, a gate pin between them, and optionally a key.</summary>
    public static LevelFile GateLevel(bool key = true)
    {
        var f = new LevelFile { Name = "test" };
        f.Objects.Add(new LevelObject { Type = "Platform", Pos = new[] { 0f, -10f }, Size = new[] { 16f, 2f } });
        f.Objects.Add(new LevelObject { Type = "Hero", Pos = new[] { -5f, -8.95f }, Face = "right" });
        f.Objects.Add(new LevelObject { Type = "Friend", Pos = new[] { 5f, -8.95f }, Face = "left" });
        f.Objects.Add(new LevelObject { Type = "Pin", Id = "gate", Pos = new[] { 0f, -7f }, Rot = 90, Size = new[] { 4f } });
        if (key) f.Objects.Add(new LevelObject { Type = "Key", Pos = new[] { -2f, -8.2f } });
        f.Orders.Add(new PullOrder { Result = "win", Pulls = { new Pull { Pin = "gate", Wait = 0.5f } } });
        return f;
    }

    /// <summary>The recording native side of a game booted here.</summary>
    public static Services.RecordingBridge Bridge(GameBoot boot) => (Services.RecordingBridge)boot.World.PlatformBridge;

    /// <summary>Boots with <paramref name="count"/> levels; <paramref name="before"/> may seed the preference store first.</summary>
    public static GameBoot Boot(int count, Action<World> before = null, Func<int, LevelFile> level = null, int seed = 3, bool dev = false, int replay = -1)
    {
        var world = new World(seed);
        // The platform's side records what the game reports (a test may put its own in place).
        world.PlatformBridge = new Services.RecordingBridge();
        before?.Invoke(world);
        var levels = new List<LevelDefinition>();
        for (var i = 0; i < count; i++)
        {
            var file = (level ?? (_ => GateLevel()))(i);
            levels.Add(new LevelDefinition { FileName = $"test{i:00}.json", File = file, Template = LevelLoader.Build(world, $"test{i:00}.json", file) });
        }
        return GameBoot.Start(world, new GameOptions { ResourcesRoot = Resources, Levels = levels, Music = false, Dev = dev, ReplayLevel = replay });
    }
}
