using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

// Loads every shipped level headless, plays its recorded pull orders and every order of pulling all
// its pins through the real game, and prints one line per level, then "N passed, M failed". Exits 1 when any level fails.
Log.ToConsole = false;
var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
if (args.Length >= 2 && args[0] == "--trace") return Linchpin.Tools.LevelCheck.Trace.Run(resources, args[1], args[2..]);
if (args.Length > 0) resources = args[0];
var levelsFolder = Path.Combine(resources, "Levels");
var index = LevelChecker.ReadIndex(levelsFolder, out var indexError);
if (index == null)
{
    Console.WriteLine($"{LevelLoader.IndexFile} FAIL {indexError}");
    Console.WriteLine("0 passed, 1 failed");
    return 1;
}
int passed = 0, failed = 0;
for (var i = 0; i < index.Count; i++)
{
    var file = index[i];
    var result = LevelChecker.Check(resources, file, i);
    Console.WriteLine(result.Line);
    if (result.Ok) passed++;
    else failed++;
}
Console.WriteLine($"{passed} passed, {failed} failed");
return failed == 0 ? 0 : 1;
