/*
 * Turns the shipped level index into one theory case per listed file and checks each with
 * LevelChecker.CheckRecorded, then loads the same folder through LevelLoader, which collects its
 * problems in a list that must stay empty.
 */
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Game.Tests.Levels;

/// <summary>Every shipped level loads and its recorded pull orders end as recorded (the full check is tools/LevelCheck).</summary>
public class ShippedLevelTests
{
    static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static IEnumerable<object[]> ShippedLevels() =>
        LevelChecker.ReadIndex(Path.Combine(Resources, "Levels"), out _).Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void RecordedOrdersEndAsRecorded(string file)
    {
        var result = LevelChecker.CheckRecorded(Resources, file);
        Assert.True(result.Ok, result.Line);
    }

    [Fact]
    public void EveryListedLevelLoads()
    {
        var errors = new List<string>();
        var levels = LevelLoader.LoadAll(new World(), Path.Combine(Resources, "Levels"), errors);
        Assert.Empty(errors);
        // A floor of three keeps an empty or cut-off index from passing merely because nothing was
        // there to fail.
        Assert.True(levels.Count >= 3);
    }
}
