using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Levels;

/// <summary>F5 reads the current level's file again, for quick iteration on a level.</summary>
public class ReloadTests
{
    [Fact]
    public void F5ReplaysTheLevelAsItNowStandsOnDisk()
    {
        var resources = Path.Combine(Path.GetTempPath(), "reload-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "Resources"), resources);
        var levels = Path.Combine(resources, "Levels");
        var world = new World(3);
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = resources, Music = false, Dev = true });
        var file = Path.Combine(levels, boot.Manager.Levels[0].FileName);
        var heroX = world.FindWithTag("Player").Transform.Position.X;

        var text = File.ReadAllText(file);
        var moved = System.Text.RegularExpressions.Regex.Replace(text,
            "(\"type\":\\s*\"Hero\",\\s*\"pos\":\\s*\\[)\\s*(-?[0-9.]+)", m => m.Groups[1].Value + (float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEqual(text, moved);
        File.WriteAllText(file, moved);
        world.Input.KeyPressed(Key.F5);
        world.StepFixedFrames(1);
        Assert.Equal(heroX + 1, world.FindWithTag("Player").Transform.Position.X, 2);

        // A broken edit is reported and the level being played stays.
        File.WriteAllText(file, "{ not json");
        world.Input.KeyPressed(Key.F5);
        world.StepFixedFrames(1);
        Assert.NotNull(world.FindWithTag("Player"));
        Directory.Delete(resources, true);
    }

    [Fact]
    public void F5IsADesignersToolOnly()
    {
        var boot = Shipped(dev: false);
        var level = boot.Manager.Trans_lvParent.GetChild(0).SceneObject;
        boot.World.Input.KeyPressed(Key.F5);
        boot.World.StepFixedFrames(2);
        Assert.Same(level, boot.Manager.Trans_lvParent.GetChild(0).SceneObject);
    }

    /// <summary>
    /// Pressed during the wait after a loss or a win, F5 leaves the ended level alone, so the failed
    /// panel comes over the level that failed (not over a fresh, live copy) and a win's panels are
    /// not shown over a reloaded level.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F5WaitsOutTheEndOfALevel(bool won)
    {
        var boot = Shipped(dev: true);
        var gm = boot.Manager;
        var world = boot.World;
        var level = gm.Trans_lvParent.GetChild(0).SceneObject;
        if (won) gm.playerController.Completed = true;
        else gm.playerController.failed = true;
        GameManager.stopCheck = true;
        world.StepFixedFrames(30);
        world.Input.KeyPressed(Key.F5);
        world.StepFixedFrames(10);
        Assert.Same(level, gm.Trans_lvParent.GetChild(0).SceneObject);
        if (won) return;
        world.StepFixedFrames(70);
        Assert.True(gm.LvlFailedMenu.ActiveSelf);
        Assert.Same(level, gm.Trans_lvParent.GetChild(0).SceneObject);
    }

    static GameBoot Shipped(bool dev) =>
        GameBoot.Start(new World(3), new GameOptions { ResourcesRoot = Game.TestGame.Resources, Music = false, Dev = dev });

    static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
