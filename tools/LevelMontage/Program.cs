using Linchpin.Engine;
using Linchpin.Tools.LevelMontage;

// dotnet run --project tools/LevelMontage [-- OUT.png]: every level of the index, as its first frame
// shows in the game's window, side by side in one picture (docs/levels.png by default). Needs a
// display (run it under Xvfb where there is none).
Log.ToConsole = false;
var output = args.Length > 0 ? args[0] : Path.Combine(MontageGame.RepoRoot(), "docs", "levels.png");
using var game = new MontageGame(Path.GetFullPath(output));
game.Run();
Console.WriteLine(game.Summary);
return game.ExitCode;
