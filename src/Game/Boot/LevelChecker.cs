using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Boot;

/// <summary>One level's verdict from the level checker.</summary>
public sealed record LevelCheckResult(string File, bool Ok, string Line);

/// <summary>
/// Proves each level headless through the real game: its recorded pull orders end as recorded,
/// pulling nothing does not win, some order of pulling every pin wins, and (past the first levels,
/// which only teach) some order of pulling every pin loses.
/// </summary>
public static class LevelChecker
{
    /// <summary>Levels at the start of the list that teach one thing and may be won any way.</summary>
    public const int TeachingLevels = 3;
    /// <summary>Seconds between pulls when every order is tried.</summary>
    public const float Pace = 1.5f;
    /// <summary>Levels with more pins than this try a fixed sample of orders instead of all of them.</summary>
    public const int MaxPinsForAllOrders = 6;
    public const int SampledOrders = 120;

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

    /// <summary>Only the recorded orders and the no-pull rule: the quick half of <see cref="Check"/>.</summary>
    public static LevelCheckResult CheckRecorded(string resources, string file) => Check(resources, file, 0, everyOrder: false);

    public static LevelCheckResult Check(string resources, string file, int position) => Check(resources, file, position, everyOrder: true);

    static LevelCheckResult Check(string resources, string file, int position, bool everyOrder)
    {
        var levelsFolder = Path.Combine(resources, "Levels");
        LevelFile data;
        List<string> actors;
        try
        {
            // Parse once on its own, so that a broken file is reported by name and field.
            var probe = new World();
            var definition = LevelLoader.Load(probe, levelsFolder, file);
            data = definition.File;
            actors = ActorsOf(definition.Template);
        }
        catch (LevelFormatException e)
        {
            return new LevelCheckResult(file, false, $"{file} FAIL {e.Message}");
        }

        var (solved, winSeconds) = Play(resources, file, data.WinningPulls());
        if (solved != RunOutcome.Win)
            return new LevelCheckResult(file, false, $"{file} FAIL the solution should win but {Describe(solved)}");
        for (var i = 0; i < data.Orders.Count; i++)
        {
            var order = data.Orders[i];
            var (outcome, _) = Play(resources, file, order.Pulls);
            var expected = order.Result == "win" ? RunOutcome.Win : RunOutcome.Lose;
            if (outcome != expected)
                return new LevelCheckResult(file, false, $"{file} FAIL orders[{i}] should {order.Result} but {Describe(outcome)}");
        }

        if (Play(resources, file, new List<Pull>()).outcome == RunOutcome.Win)
            return new LevelCheckResult(file, false, $"{file} FAIL wins with no pin pulled");

        if (!everyOrder) return new LevelCheckResult(file, true, $"{file} ok win:{winSeconds:0.0}");

        var pins = data.Objects.Where(o => o.Type == "Pin").Select(o => o.Id).ToList();
        var orders = OrdersToTry(pins, file);
        var outcomes = new RunOutcome[orders.Count];
        Parallel.For(0, orders.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, k =>
        {
            var pulls = orders[k].Select((pin, j) => new Pull { Pin = pin, Wait = j == 0 ? 0.5f : Pace }).ToList();
            outcomes[k] = Play(resources, file, pulls).outcome;
        });
        var won = outcomes.Count(o => o == RunOutcome.Win);
        var summary = $"win:{winSeconds:0.0} orders:{won}/{orders.Count} actors:{string.Join(",", actors)}";
        if (won == 0)
            return new LevelCheckResult(file, false, $"{file} FAIL no order of pulling every pin wins ({summary})");
        if (position >= TeachingLevels && won == orders.Count)
            return new LevelCheckResult(file, false, $"{file} FAIL every order of pulling every pin wins ({summary})");
        return new LevelCheckResult(file, true, $"{file} ok {summary}");
    }

    static (RunOutcome outcome, float seconds) Play(string resources, string file, List<Pull> pulls)
    {
        using var run = LevelRun.Start(resources, file);
        var start = run.World.Time.GameTime;
        var outcome = run.Play(pulls);
        return (outcome, (float)(run.World.Time.GameTime - start));
    }

    /// <summary>Every order of the pins, or a fixed sample of them for levels with many pins.</summary>
    public static List<List<string>> OrdersToTry(List<string> pins, string seedText)
    {
        if (pins.Count <= MaxPinsForAllOrders) return Permutations(pins).ToList();
        var random = new Random(StableHash(seedText));
        var set = new HashSet<string>();
        var result = new List<List<string>>();
        for (var tries = 0; result.Count < SampledOrders && tries < SampledOrders * 20; tries++)
        {
            var order = pins.OrderBy(_ => random.Next()).ToList();
            if (set.Add(string.Join("|", order))) result.Add(order);
        }
        return result;
    }

    static IEnumerable<List<string>> Permutations(List<string> items)
    {
        if (items.Count <= 1)
        {
            yield return new List<string>(items);
            yield break;
        }
        for (var i = 0; i < items.Count; i++)
        {
            var rest = new List<string>(items);
            rest.RemoveAt(i);
            foreach (var tail in Permutations(rest))
            {
                tail.Insert(0, items[i]);
                yield return tail;
            }
        }
    }

    /// <summary>Names of the actor components a level uses, sorted.</summary>
    static List<string> ActorsOf(SceneObject template)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o)
        {
            foreach (var c in o.Components)
                if (IsActor(c.GetType().Name))
                    names.Add(c is Actors.AnimalEnemyController { thatIsSpider: true } ? "AnimalEnemyController(spider)" : c.GetType().Name);
            if (o.CompareTag("Obstacle") && o.GetComponent<Rigidbody>() is { isKinematic: false }) names.Add("Rock");
            if (o.CompareTag("Key")) names.Add("Key");
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        Walk(template);
        return names.ToList();
    }

    static bool IsActor(string name) => name is "BombController" or "FlameController" or "ArrowController" or "CannonController"
        or "AnimalEnemyController" or "IdleSpider";

    static int StableHash(string s)
    {
        var h = 17;
        foreach (var ch in s) h = h * 31 + ch;
        return h;
    }

    static string Describe(RunOutcome o) => o switch
    {
        RunOutcome.Win => "won",
        RunOutcome.Lose => "lost",
        _ => "was still undecided " + LevelRun.SettleSeconds + " s after the last pull",
    };
}
