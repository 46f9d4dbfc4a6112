/*
 * Boots the game in a headless-style test world and checks through GameBoot.Manager which levels
 * hold a built template. Advance moves the saved level on and calls NextLevel, and Built turns the
 * per-level IsBuilt flags into a list of indexes that the asserts compare. The tests that break
 * files work on a temporary copy of the resources, made before GameBoot.Start reads the index and
 * deleted in a finally block.
 */
using Linchpin.Engine;
using Linchpin.Game.Boot;

namespace Linchpin.Game.Tests.Levels;

/// <summary>The game reads a level's file when the level is played, and keeps only that level's template.</summary>
public class LevelsOnDemandTests
{
    [Fact]
    public void OnlyTheLevelInPlayIsBuilt()
    {
        var world = new World(5);
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources"), Music = false });
        var gm = boot.Manager;
        Assert.True(gm.Levels.Count >= 3);
        Assert.Equal(new[] { 0 }, Built(gm));

        Advance(gm);
        Assert.Equal(1, gm.CurrentLevelIndex);
        // Index 0 has dropped out, so moving on releases the earlier template as well as building
        // the new one.
        Assert.Equal(new[] { 1 }, Built(gm));
        Assert.Null(gm.LevelList[0]);

        // A restart replays the same template; the level it came from is built again when played.
        gm.Btn_OnClickRestart();
        Assert.Equal(new[] { 1 }, Built(gm));
        Assert.NotNull(world.FindWithTag("Player"));
    }

    [Fact]
    public void BrokenFileFoundWhenReachedIsLeftOutAndTheNextPlays()
    {
        var resources = CopyOfResources();
        var levels = Path.Combine(resources, "Levels");
        // The broken file sits between two good ones, so the first advance has to run into it.
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["level01.json", "broken.json", "level02.json"] }""");
        File.WriteAllText(Path.Combine(levels, "broken.json"), "{ not json");
        try
        {
            var world = new World(5);
            var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = resources, Music = false });
            var gm = boot.Manager;
            // Still three: starting the game does not parse the later files, so the broken one is
            // not known yet.
            Assert.Equal(3, gm.LevelList.Count);

            Advance(gm);

            Assert.Equal(new[] { "level01.json", "level02.json" }, gm.Levels.Select(l => l.FileName));
            Assert.Equal(2, gm.LevelList.Count);
            // Removing the broken entry slides level02.json from index 2 to index 1, so the index
            // is 1 although the third listed file is playing.
            Assert.Equal(1, gm.CurrentLevelIndex);
            Assert.NotNull(world.FindWithTag("Player"));
        }
        finally
        {
            Directory.Delete(resources, true);
        }
    }

    [Fact]
    public void EveryFileBrokenStopsTheStartWithOneLine()
    {
        var resources = CopyOfResources();
        var levels = Path.Combine(resources, "Levels");
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["broken.json"] }""");
        // Valid JSON this time, but an array, so the failure is not a syntax error.
        File.WriteAllText(Path.Combine(levels, "broken.json"), "[]");
        try
        {
            var e = Assert.Throws<BootException>(() => GameBoot.Start(new World(5), new GameOptions { ResourcesRoot = resources, Music = false }));
            Assert.Contains("no playable level", e.Message);
        }
        finally
        {
            Directory.Delete(resources, true);
        }
    }

    /// <summary>What the level-complete panel does when it closes: the saved level moves on, the next one starts.</summary>
    static void Advance(GameManager gm)
    {
        // The saved level must move before NextLevel is called, in the order the panel uses.
        Linchpin.Game.Data.PlayerData.Instance.SetLevelData(Linchpin.Game.Data.PlayerData.Instance.GetCurLevel() + 1);
        gm.NextLevel();
    }

    static int[] Built(GameManager gm) => Enumerable.Range(0, gm.Levels.Count).Where(i => gm.Levels[i].IsBuilt).ToArray();

    static string CopyOfResources()
    {
        // The random suffix keeps parallel or interrupted runs from sharing a folder.
        var to = Path.Combine(Path.GetTempPath(), "lv-res-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "Resources"), to);
        return to;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
