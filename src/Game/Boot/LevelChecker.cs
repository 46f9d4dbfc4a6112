using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Boot;

/// <summary>One level's verdict from the level checker.</summary>
public sealed record LevelCheckResult(string File, bool Ok, string Line);

/// <summary>Proves each level's recorded pull orders headless: the winning one wins, the losing ones lose.</summary>
public static class LevelChecker
{
    public static List<string> ReadIndex(string levelsFolder, out string error)
    {
        error = null;
        try
        {
            var index = JsonSerializer.Deserialize<LevelIndex>(File.ReadAllText(Path.Combine(levelsFolder, LevelLoader.IndexFile)));
            if (index?.Levels == null) error = "levels: missing";
            return index?.Levels;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
    }

    public static LevelCheckResult Check(string resources, string file)
    {
        var levelsFolder = Path.Combine(resources, "Levels");
        LevelFile data;
        try
        {
            // Parse once outside a run, so that a broken file is reported by name and field.
            var probe = new World();
            data = LevelLoader.Load(probe, levelsFolder, file).File;
        }
        catch (LevelFormatException e)
        {
            return new LevelCheckResult(file, false, $"{file} FAIL {e.Message}");
        }

        var winSeconds = 0f;
        for (var i = 0; i < data.Orders.Count; i++)
        {
            var order = data.Orders[i];
            var run = LevelRun.Start(resources, file);
            var start = run.World.Time.GameTime;
            var outcome = run.Play(order.Pulls);
            var expected = order.Result == "win" ? RunOutcome.Win : RunOutcome.Lose;
            if (outcome != expected)
                return new LevelCheckResult(file, false, $"{file} FAIL orders[{i}] should {order.Result} but {Describe(outcome)}");
            if (expected == RunOutcome.Win && winSeconds == 0) winSeconds = (float)(run.World.Time.GameTime - start);
        }
        return new LevelCheckResult(file, true, $"{file} ok win:{winSeconds:0.0}");
    }

    static string Describe(RunOutcome o) => o switch
    {
        RunOutcome.Win => "won",
        RunOutcome.Lose => "lost",
        _ => "was still undecided after the pulls and " + LevelRun.SettleSeconds + " s",
    };
}
