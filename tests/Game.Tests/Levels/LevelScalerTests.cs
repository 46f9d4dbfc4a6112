/*
 * Scales shipped levels and checks the result twice: as JSON, by counting objects and comparing
 * ids, and in play, by running the winning pulls to a win. Scale returns the text for the first
 * check, and WriteScaled writes the file that LevelRun starts for the second.
 */
using System.Text.Json.Nodes;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Game.Tests.Levels;

/// <summary>A level scaled for the scaling bench still has one game to win, won by its own solution.</summary>
public class LevelScalerTests
{
    [Theory]
    [InlineData("level30.json", 4)]
    [InlineData("level08.json", 3)]
    public void AScaledLevelHasKTimesItsSceneryOneHeroAndStillWinsByItsSolution(string level, int times)
    {
        var json = File.ReadAllText(Path.Combine(ResourceFolder.Root, "Levels", level));
        var scaled = JsonNode.Parse(LevelScaler.Scale(json, times))!["objects"]!.AsArray();
        var original = JsonNode.Parse(json)!["objects"]!.AsArray();
        int Count(JsonArray objects, string type) => objects.Count(o => (string)o!["type"]! == type);
        // With times 4, a level of three pins must come out with twelve.
        Assert.Equal(times * Count(original, "Pin"), Count(scaled, "Pin"));
        Assert.Equal(times * Count(original, "Platform"), Count(scaled, "Platform"));
        Assert.Equal(1, Count(scaled, "Hero"));
        Assert.Equal(1, Count(scaled, "Friend"));
        var ids = scaled.Where(o => o!["id"] != null).Select(o => (string)o!["id"]!).ToList();
        // Pulls name pins by id, so a copy that kept its source's id would make them ambiguous.
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var folder = Path.Combine(Path.GetTempPath(), "linchpin-scaler-" + Guid.NewGuid().ToString("N"));
        try
        {
            var names = LevelScaler.WriteScaled(Path.Combine(ResourceFolder.Root, "Levels", level), new[] { times }, folder);
            // The run is disposed as the try block ends, before finally deletes its folder.
            using var run = LevelRun.Start(null, names[0], levelsFolder: folder);
            Assert.Equal(RunOutcome.Win, run.Play(run.Manager.Levels[0].File.WinningPulls()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
