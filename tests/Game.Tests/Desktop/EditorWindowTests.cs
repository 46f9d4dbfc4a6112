/*
 * Drives the built editor as a separate process through xdotool and judges it from outside, by its
 * log and the files it writes. A headless editor supplies the click positions before the process
 * starts, and a headless play session of the saved level later supplies the pin's position.
 * WaitFor polls the log or the disk between stages, because the clicks themselves return no
 * result. The log helpers all read the path in _log, so it has to be set before the first wait.
 */
using System.Diagnostics;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Editor;
using Linchpin.Game.Tests.Game;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>
/// The level editor in the real window, with the mouse: place a pin, set the solution, see a
/// verdict, save, play the saved level. On a display of its own (the mouse is the display's).
/// </summary>
public class EditorWindowTests
{
    [OwnDisplayClicksFact]
    public void APinPlacedWithTheMouseIsCheckedSavedAndPlayedInPlace()
    {
        using var display = PrivateDisplay.Start();
        var mouse = new Xdotool(display.Name);
        var temp = GameProcess.TempFolder();
        var data = Path.Combine(temp, "data");
        var levels = Path.Combine(temp, "levels");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(levels);
        // The index starts without level02.json, so finding that name in it later shows that
        // saving added it.
        File.WriteAllText(Path.Combine(levels, "index.json"), "{ \"levels\": [\"level01.json\"] }");
        var file = Path.Combine(levels, "level02.json");

        // Where things show in the 1280×960 window: the same layout, laid out headless.
        Vector2 pinButton, pinAt, turn, solution, save, play;
        // Opened on another path, so level02.json does not exist until the real editor saves it.
        // The positions hold only while both layouts have the same size.
        using (var headless = EditorScreenTests.Open(Path.Combine(temp, "unused.json")))
        {
            pinButton = EditorScreenTests.Centre(headless.PaletteButtons["Pin"]);
            pinAt = EditorScreenTests.At(headless, 0, -7);
            turn = EditorScreenTests.Centre(headless.QuarterButton);
            solution = EditorScreenTests.Centre(headless.SolutionButton);
            save = EditorScreenTests.Centre(headless.SaveButton);
            play = EditorScreenTests.Centre(headless.PlayButton);
        }

        using var editor = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--edit", file, "--frames", "5000");
        _log = Path.Combine(data, "log.txt");
        try
        {
            var window = mouse.WindowOf(editor.Id);
            WaitFor(() => LogHas("editing " + file), "the editor to open");
            mouse.MoveAside(window, 0, 0);
            Thread.Sleep(1000);
            // Cuts the position to whole pixels, then pauses, since nothing in the log is awaited
            // between these clicks.
            void Click(Vector2 at)
            {
                mouse.Click(window, (int)at.X, (int)at.Y);
                Thread.Sleep(400);
            }

            // The order matters: placing the pin is change 1, turning it change 2 and picking it
            // as the solution change 3. The two clicks on the solution button come around the pick
            // and add no change of their own.
            Click(pinButton);
            Click(pinAt);
            Click(turn);
            Click(solution);
            Click(pinAt);
            Click(solution);
            // The pin placed and turned, and picked as the solution: a verdict on that change.
            WaitFor(() => LogHas("verdict on change 3: "), "a verdict on the level with its solution");
            Assert.Contains("won:", Line("verdict on change 3: "));

            Click(save);
            // The file can exist before it is fully written, so the log line is awaited too before
            // reading it.
            WaitFor(() => File.Exists(file) && LogHas("saved level02.json"), "the level to be saved");
            var saved = File.ReadAllText(file);
            Assert.Empty(LevelSchema.Problems(saved));
            Assert.Contains("\"solution\": [\"pin1\"]", saved);
            Assert.Contains("level02.json", File.ReadAllText(Path.Combine(levels, "index.json")));

            // Played in place: a real click on the pin in the played level lets the hero through.
            Click(play);
            WaitFor(() => LogHas("play: the level in place"), "the level to start playing");
            Thread.Sleep(1500);
            var pinOnScreen = PinInPlay(saved);
            mouse.Click(window, (int)pinOnScreen.X, (int)pinOnScreen.Y);
            WaitFor(() => LogHas("play: won"), "the played level to be won");
        }
        finally
        {
            // The process goes first, because it works inside the folder deleted next. An
            // IOException from the deletion is swallowed so that it cannot hide the test's own
            // result.
            if (!editor.HasExited) editor.Kill(entireProcessTree: true);
            try
            {
                Directory.Delete(temp, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Where the pin shows when the saved level is played in the editor's window.</summary>
    static Vector2 PinInPlay(string saved)
    {
        // Rebuilds the played level in this process from the saved JSON and projects the pin
        // through its camera. The size given must match the real window's, or the point would miss
        // the pin there.
        var level = System.Text.Json.JsonSerializer.Deserialize(saved, LevelJson.Default.LevelFile);
        using var play = PlaySession.Start(TestGame.Resources, level, "level02.json", new Vector2(1280, 960));
        play.World.StepFixedFrames(30);
        var pin = LevelQuery.FindPin(play.World, "pin1");
        return Camera.Main(play.World).WorldToScreenPoint(pin.Transform.Position);
    }

    string _log;

    bool LogHas(string text) => File.Exists(_log) && ReadShared(_log).Contains(text);

    /// <summary>
    /// First throws when no line matches, so call this only after LogHas has found the text.
    /// </summary>
    string Line(string start) => ReadShared(_log).Split('\n').First(l => l.Contains(start));

    /// <summary>
    /// Tests the condition before the clock, so one that already holds returns at once. Otherwise
    /// it tries again every 50 ms, and after 90 s throws with the last 15 log lines.
    /// </summary>
    void WaitFor(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(90))
            {
                var tail = File.Exists(_log) ? string.Join("\n", ReadShared(_log).Split('\n').TakeLast(15)) : "(no log)";
                throw new TimeoutException($"waited 90 s for {what}; the log ends:\n{tail}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// The sharing flags allow for another process having the log open for writing at the same
    /// time.
    /// </summary>
    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
