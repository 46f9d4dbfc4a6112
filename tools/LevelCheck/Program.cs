using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

// Loads every shipped level headless, plays its recorded pull orders through the real game and
// prints one line per level, then "N passed, M failed". Exits 1 when any level fails.
Log.ToConsole = false;
var resources = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "Resources");
var levelsFolder = Path.Combine(resources, "Levels");
var index = LevelChecker.ReadIndex(levelsFolder, out var indexError);
if (index == null)
{
    Console.WriteLine($"{LevelLoader.IndexFile} FAIL {indexError}");
    Console.WriteLine("0 passed, 1 failed");
    return 1;
}
int passed = 0, failed = 0;
foreach (var file in index)
{
    var result = LevelChecker.Check(resources, file);
    Console.WriteLine(result.Line);
    if (result.Ok) passed++;
    else failed++;
}
Console.WriteLine($"{passed} passed, {failed} failed");
return failed == 0 ? 0 : 1;
