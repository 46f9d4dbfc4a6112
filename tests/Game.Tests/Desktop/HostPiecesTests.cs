/*
 * Checks the parts of the desktop host one at a time inside the test process. Where a part reads
 * the environment, the test hands it a lookup function, so the machine's own variables do not
 * matter. Where a part works over time, the test steps the world, the device or the key frames by
 * hand. The tests share no fields, but the log's event and console switch are static, so the sound
 * test puts both back.
 */
using System.Numerics;
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

public class HostPiecesTests
{
    /// <summary>
    /// Counts the fixed updates that see the mouse button go down, which tells whether a press got
    /// past the interface to the world.
    /// </summary>
    sealed class PressProbe : Component
    {
        public int Presses;
        public override void FixedUpdate() { if (World.Input.GetMouseButtonDown()) Presses++; }
    }

    /// <summary>The device language comes from the locale variables first (the shipped build has no culture data).</summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "en-US", "zh-CN")]
    [InlineData("de_DE.UTF-8", null, "zh_CN.UTF-8", "en-US", "de-DE")]
    [InlineData(null, "zh_TW@stroke", "en_GB.UTF-8", "", "zh-TW")]
    [InlineData(null, null, "C.UTF-8", "zh-CN", "")]
    [InlineData(null, null, null, "zh-CN", "zh-CN")]
    [InlineData(null, null, null, "", "")]
    public void DeviceLanguageFromTheLocaleVariables(string all, string messages, string lang, string runtime, string expected)
    {
        // The rows fix the order: LC_ALL beats LANG, and so does LC_MESSAGES. The encoding and the
        // @ part are dropped and the underscore becomes a hyphen, so zh_TW@stroke gives zh-TW.
        // C.UTF-8 gives an empty language even with zh-CN as the runtime's; the runtime's counts
        // when all three variables are null.
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopDevice.LanguageOf(n => env.GetValueOrDefault(n), runtime));
    }

    /// <summary>The software driver's threads are capped on a machine with many processors, unless the player chose a number.</summary>
    [Theory]
    [InlineData(null, 15, "4")]
    [InlineData("", 64, "4")]
    [InlineData(null, 4, null)]
    [InlineData(null, 2, null)]
    [InlineData("12", 15, null)]
    public void RasterizerThreadsAreCappedUnlessThePlayerChose(string set, int processors, string expected) =>
        Assert.Equal(expected, RasterizerThreads.Choose(n => n == RasterizerThreads.Variable ? set : null, processors));

    [Fact]
    public void PressGoesToTheInterfaceFirstAndToTheWorldOnlyWhenNotTaken()
    {
        var world = new World();
        var probe = new SceneObject("p", world).AddComponent<PressProbe>();
        var feed = new PointerFeed(world.Input);
        var uiPresses = new List<Vector2>();
        // True means the interface took the press. With the limit at 900, the tap at Y 950 is
        // taken and the press at Y 100 goes on to the world.
        feed.UiPressed = p => { uiPresses.Add(p); return p.Y > 900; };

        feed.Tap(new Vector2(10, 950));   // a button along the bottom takes it
        world.Step(Time.FixedStep);
        Assert.Equal(0, probe.Presses);
        // A taken press still moves the pointer.
        Assert.Equal(new Vector2(10, 950), world.Input.PointerPosition);

        feed.Press(new Vector2(100, 100));
        // The probe looks only in FixedUpdate, so the press is not counted until the world steps.
        world.Step(Time.FixedStep);
        Assert.Equal(1, probe.Presses);
        Assert.True(world.Input.PointerHeld);
        feed.Release(new Vector2(100, 120));
        Assert.False(world.Input.PointerHeld);
        // One call for the tap and one for the press; the release does not ask the interface.
        Assert.Equal(2, uiPresses.Count);
    }

    [Fact]
    public void VibrationShakesTheCameraBrieflyThenSettles()
    {
        var world = new World();
        var cam = new SceneObject("cam", world);
        cam.Transform.Position = new Vector3(0, 0, -30);
        var camera = cam.AddComponent<Camera>();
        var device = new DesktopDevice(dev: false);

        device.Vibrate();
        var moved = false;
        var frames = 0;
        // The limit of 60 frames ends the loop even if the shaking never stops.
        for (; frames < 60 && device.Shaking; frames++)
        {
            device.Update(camera, 960, 1 / 60f);
            // The shake is in world units; dividing by the units per pixel at height 960 gives
            // pixels, the measure of ShakePixels.
            var pixels = camera.shake / camera.UnitsPerPixel(960);
            Assert.True(MathF.Abs(pixels.X) <= DesktopDevice.ShakePixels && MathF.Abs(pixels.Y) <= DesktopDevice.ShakePixels);
            // One frame with an offset is enough, as a single frame may happen to have none.
            moved |= camera.shake != Vector2.Zero;
        }
        Assert.True(moved);
        Assert.InRange(frames, 14, 16); // about a quarter second at 60 fps
        Assert.Equal(Vector2.Zero, camera.shake);
    }

    /// <summary>
    /// Backslashes become slashes. A name that is empty, rooted or climbs out gives null: in
    /// sprite/../../secret the first .. returns to the root and the second leaves it.
    /// </summary>
    [Theory]
    [InlineData("sprite/bomb", ".png", "sprite/bomb.png")]
    [InlineData("Sound\\win", ".wav", "Sound/win.wav")]
    [InlineData("../secret", ".png", null)]
    [InlineData("sprite/../../secret", ".png", null)]
    [InlineData("/etc/passwd", "", null)]
    [InlineData("", ".png", null)]
    public void ResourceNamesStayInsideTheResourcesFolder(string name, string extension, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "res-root");
        var resolved = ResourcePath.Resolve(root, name, extension);
        Assert.Equal(expected == null ? null : Path.Combine(root, expected), resolved);
    }

    [Fact]
    public void MissingSoundsAreReportedOncePerPathAndNeverThrow()
    {
        var root = GameProcess.TempFolder();
        var errors = new List<string>();
        // The log event is static and may carry lines from other tests, so only errors that start
        // with "sound " are kept.
        void Record(LogLevel level, string message) { if (level == LogLevel.Error && message.StartsWith("sound ")) errors.Add(message); }
        Log.LineWritten += Record;
        var console = Log.ToConsole;
        try
        {
            Log.ToConsole = false;
            using var audio = new MonoGameAudio(root);
            // Six requests for one path, through both play methods, must give a single error line.
            for (var i = 0; i < 3; i++)
            {
                audio.PlayOneShot(new AudioClip("Sound/nope"), 1f);
                audio.PlayMusic(new AudioClip("Sound/nope"), 0.5f);
            }
            audio.PlayOneShot(new AudioClip("../outside"), 1f);
            audio.StopMusic();
        }
        finally
        {
            Log.LineWritten -= Record;
            Log.ToConsole = console;
        }
        // The filter leaves out whatever is logged for ../outside; that call only has to return
        // without throwing.
        Assert.Equal(new[] { "sound missing: Resources/Sound/nope.wav" }, errors.Where(e => e.Contains("nope")));
    }

    [Fact]
    public void NoDisplayIsAStartupErrorButAHandPickedDriverIsRespected()
    {
        var none = Assert.Throws<StartupError>(() => StartupChecks.RequireDisplay(_ => null));
        Assert.StartsWith("no display:", none.Message);
        // Passes by not throwing: the driver variable alone is enough, with no display set.
        StartupChecks.RequireDisplay(name => name == "SDL_VIDEODRIVER" ? "offscreen" : null);
    }

    [Fact]
    public void DataFolderIsCreatedAndMustBeAFolder()
    {
        var temp = GameProcess.TempFolder();
        // Neither a nor b exists yet, so the parent has to be created as well.
        var nested = Path.Combine(temp, "a", "b");
        StartupChecks.PrepareDataFolder(nested);
        Assert.True(Directory.Exists(nested));
        // Whatever the check does to test the folder, it must leave nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(nested));

        var file = Path.Combine(temp, "file");
        File.WriteAllText(file, "");
        Assert.Contains("is a file, not a folder", Assert.Throws<StartupError>(() => StartupChecks.PrepareDataFolder(file)).Message);
    }

    [Fact]
    public void AKeyPressCountsOnceWhetherTappedInsideOneFrameOrHeldWithRepeats()
    {
        // Down and Up stand for the window's key events, while EndFrame takes the polled state and
        // closes the frame.
        var keys = new KeyPresses();
        var none = new Microsoft.Xna.Framework.Input.KeyboardState();
        var escapeHeld = new Microsoft.Xna.Framework.Input.KeyboardState(Microsoft.Xna.Framework.Input.Keys.Escape);
        const Microsoft.Xna.Framework.Input.Keys Escape = Microsoft.Xna.Framework.Input.Keys.Escape;

        // Down and up between two frames: the polled state never shows it, the press still counts.
        keys.Down(Escape);
        keys.Up(Escape);
        Assert.True(keys.Pressed(Escape));
        keys.EndFrame(none);
        Assert.False(keys.Pressed(Escape));

        // Held over frames with the window's key repeat: one press.
        keys.Down(Escape);
        keys.EndFrame(escapeHeld);
        // Starts at 1 for the Down just above, so the loop adds only repeats that count as new
        // presses.
        var presses = 1;
        for (var frame = 0; frame < 5; frame++)
        {
            keys.Down(Escape);
            if (keys.Pressed(Escape)) presses++;
            keys.EndFrame(escapeHeld);
        }
        Assert.Equal(1, presses);

        // The release went elsewhere (focus lost): the polled state lets go, and the next press counts.
        keys.EndFrame(none);
        keys.Down(Escape);
        Assert.True(keys.Pressed(Escape));
    }
}
