#nullable enable annotations
using System.Diagnostics;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>What only the real window shows: its icon, its size on the screen, its keys and its pause.</summary>
public class DesktopWindowTests
{
    /// <summary>The window manager's icon property holds the game's own icon, pixel for pixel.</summary>
    [ClicksFact]
    public void TheWindowCarriesTheGamesIcon()
    {
        var data = Path.Combine(GameProcess.TempFolder(), "data");
        using var game = GameProcess.Start("--data-dir", data, "--frames", "100000");
        try
        {
            var window = Xdotool.Shared.WindowOf(game.Id);
            var words = Xprop(window, "-notype 32c _NET_WM_ICON").Split('=', 2)[1].Split(',', StringSplitOptions.TrimEntries);
            var values = words.Select(w => uint.Parse(w)).ToArray();
            Assert.Equal((128u, 128u), (values[0], values[1]));
            var expected = IconPixels();
            Assert.Equal(expected.Length, values.Length - 2);
            Assert.Equal(expected, values[2..]);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The first window is the 9:16 window as tall as the screen (no window manager in CI, so the
    /// whole screen is usable); it cannot be made smaller than the minimum; a size and place the
    /// player left are where the next start opens.
    /// </summary>
    [ClicksFact]
    public void TheWindowFitsTheScreenKeepsItsMinimumAndReopensWhereItWasLeft()
    {
        Xdotool.Shared.Run("getdisplaygeometry", out var geometry);
        var screen = geometry.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var fitted = Linchpin.Desktop.WindowPlacement.Fitted(new Linchpin.Desktop.ScreenBox(0, 0, screen[0], screen[1]));
        var data = Path.Combine(GameProcess.TempFolder(), "data");

        using (var game = GameProcess.Start("--data-dir", data, "--frames", "100000"))
        {
            try
            {
                var window = Xdotool.Shared.WindowOf(game.Id);
                WaitFor(() => Geometry(window) == (fitted.Width, fitted.Height), () => $"the fitted {fitted}, not {Geometry(window)}");
                Xdotool.Shared.Run($"windowsize {window} 120 80", out _);
                WaitFor(() => Geometry(window) == (270, 480), () => $"the minimum 270x480, not {Geometry(window)}");
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                // A kill is not instant: the store and the next start must not find the folder still held.
                game.WaitForExit();
            }
        }

        using (var prefs = new Linchpin.Engine.Services.SqlitePreferences(data))
            Linchpin.Desktop.WindowPlacement.Save(prefs, new(new Linchpin.Desktop.ScreenBox(30, 40, 400, 700), false));
        using (var again = GameProcess.Start("--data-dir", data, "--frames", "100000"))
        {
            try
            {
                var window = Xdotool.Shared.WindowOf(again.Id);
                WaitFor(() => Geometry(window) == (400, 700), () => $"the stored 400x700, not {Geometry(window)}");
                Xdotool.Shared.Run($"getwindowgeometry {window}", out var where);
                Assert.Contains("Position: 30,40", where);
            }
            finally
            {
                again.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// The keys in the real window: Escape in the shop closes the shop (the exit dialog comes only at
    /// the next Escape, on the bare level); P pauses and a click goes on; the window losing focus pauses.
    /// </summary>
    public class Keys
    {
        [OwnDisplayClicksFact]
        public void EscapeClosesTheShopFirstAndFocusLossPauses()
        {
            using var display = PrivateDisplay.Start();
            var mouse = new Xdotool(display.Name);
            var data = Path.Combine(GameProcess.TempFolder(), "data");
            Directory.CreateDirectory(data);
            using (var prefs = new Linchpin.Engine.Services.SqlitePreferences(data))
                Linchpin.Desktop.WindowPlacement.Save(prefs, new(new Linchpin.Desktop.ScreenBox(0, 0, 540, 960), false));
            var log = Path.Combine(data, "log.txt");
            int Count(string text) => File.Exists(log) ? File.ReadAllText(log).Split(text).Length - 1 : 0;

            using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--frames", "100000");
            try
            {
                var window = mouse.WindowOf(game.Id);
                WaitFor(() => Count("打点信息：key_gameAwake") > 0, () => "the game to start");
                mouse.MoveAside(window, 0, 0);
                WaitFor(() =>
                {
                    mouse.Click(window, 67, 788);
                    Thread.Sleep(1500);
                    return Count("打点信息：openShop") > 0;
                }, () => "the shop to open");
                Thread.Sleep(1000);

                mouse.Run($"key --window {window} Escape", out _);
                Thread.Sleep(1500);
                Assert.Equal(0, Count("desktop SDK shows ExitConfirm"));
                mouse.Run($"key --window {window} Escape", out _);
                WaitFor(() => Count("desktop SDK shows ExitConfirm") == 1, () => "the exit dialog on the bare level");
                mouse.Run($"key --window {window} Escape", out _);

                mouse.Run($"key --window {window} p", out _);
                WaitFor(() => Count("game paused: P pressed") == 1, () => "P to pause");
                mouse.Click(window, 270, 480);
                WaitFor(() => Count("game resumed") == 1, () => "a click to go on");

                // Focus to the window, then away to the desktop behind it.
                mouse.Run($"windowfocus --sync {window}", out _);
                Thread.Sleep(300);
                mouse.Run("getactivewindow", out _);
                var root = RootWindow(display.Name);
                mouse.Run($"windowfocus {root}", out _);
                WaitFor(() => Count("game paused: the window lost focus") == 1, () => "focus loss to pause");
            }
            finally
            {
                game.Kill(entireProcessTree: true);
            }
        }

        /// <summary>Where no window manager runs, F11 makes the window itself the whole screen, and F11 again gives the window back.</summary>
        [OwnDisplayClicksFact]
        public void F11CoversTheScreenWithoutAWindowManager()
        {
            using var display = PrivateDisplay.Start();
            var mouse = new Xdotool(display.Name);
            var data = Path.Combine(GameProcess.TempFolder(), "data");
            Directory.CreateDirectory(data);
            using (var prefs = new Linchpin.Engine.Services.SqlitePreferences(data))
                Linchpin.Desktop.WindowPlacement.Save(prefs, new(new Linchpin.Desktop.ScreenBox(100, 20, 450, 800), false));
            var log = Path.Combine(data, "log.txt");
            using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--frames", "100000");
            try
            {
                var window = mouse.WindowOf(game.Id);
                WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("打点信息：key_gameAwake"), () => "the game to start");
                string Where() { mouse.Run($"getwindowgeometry {window}", out var o); return o; }
                mouse.Run($"key --window {window} F11", out _);
                // PrivateDisplay's screen is 1280×1024.
                WaitFor(() => Where().Contains("Geometry: 1280x1024") && Where().Contains("Position: 0,0"), () => $"the whole screen, not {Where()}");
                mouse.Run($"key --window {window} F11", out _);
                WaitFor(() => Where().Contains("Geometry: 450x800") && Where().Contains("Position: 100,20"), () => $"the window back, not {Where()}");
            }
            finally
            {
                game.Kill(entireProcessTree: true);
            }
        }

        /// <summary>The drawer's English half switches the language, and the choice is in the settings at once.</summary>
        [OwnDisplayClicksFact]
        public void TheLanguageSwitchInTheDrawerIsKept()
        {
            using var display = PrivateDisplay.Start();
            var mouse = new Xdotool(display.Name);
            var data = Path.Combine(GameProcess.TempFolder(), "data");
            Directory.CreateDirectory(data);
            using (var prefs = new Linchpin.Engine.Services.SqlitePreferences(data))
                Linchpin.Desktop.WindowPlacement.Save(prefs, new(new Linchpin.Desktop.ScreenBox(0, 0, 540, 960), false));
            var log = Path.Combine(data, "log.txt");

            using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--frames", "100000");
            try
            {
                var window = mouse.WindowOf(game.Id);
                WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("打点信息：key_gameAwake"), () => "the game to start");
                mouse.MoveAside(window, 0, 0);
                Thread.Sleep(1000);
                // The gear slides the drawer out; its last row is 中文 | English.
                mouse.Click(window, 172, 787);
                Thread.Sleep(1500);
                WaitFor(() =>
                {
                    mouse.Click(window, 116, 666);
                    Thread.Sleep(500);
                    return File.ReadAllText(log).Contains("interface language en");
                }, () => "English to be chosen");
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
            using var kept = new Linchpin.Engine.Services.SqlitePreferences(data);
            Assert.Equal("en", kept.GetString(Linchpin.Game.Framework.UiLanguage.PrefKey));
        }

        static string RootWindow(string display)
        {
            var start = new ProcessStartInfo("xwininfo", "-root") { RedirectStandardOutput = true, UseShellExecute = false };
            start.Environment["DISPLAY"] = display;
            using var p = Process.Start(start)!;
            var info = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return info.Split('\n').First(l => l.Contains("Window id:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        }
    }

    /// <summary>A start that fails before any window shows its reason in a message box too; Return closes it and the exit code stays.</summary>
    [ClicksFact]
    public void AFailedStartShowsAMessageBox()
    {
        var data = GameProcess.TempFolder();
        Assert.True(Linchpin.Engine.Services.InstanceLock.TryAcquire(data, out var held, out _));
        using (held)
        {
            using var game = GameProcess.Start(messageBox: true, "--data-dir", data, "--frames", "1");
            try
            {
                string? box = null;
                // The box is the one window titled Linchpin without the game's window class.
                WaitFor(() => (box = MessageBoxWindow()) != null, () => "a message box");
                // The game waits in the box for the player.
                Thread.Sleep(500);
                Assert.False(game.HasExited, "the game ended without waiting in its message box");
                Xdotool.Shared.Run($"key --window {box} Return", out _);
                Assert.True(game.WaitForExit(30_000), "the game did not end once the box was closed");
                Assert.Equal(3, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
    }

    static string? MessageBoxWindow()
    {
        var start = new ProcessStartInfo("xwininfo", "-root -tree") { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(start)!;
        var tree = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = tree.Split('\n').FirstOrDefault(l => l.Contains("\"Linchpin\": ()"));
        return line?.Trim().Split(' ')[0];
    }

    static (int, int) Geometry(string window)
    {
        Xdotool.Shared.Run($"getwindowgeometry {window}", out var output);
        var line = output.Split('\n').FirstOrDefault(l => l.Contains("Geometry:"));
        if (line == null) return (0, 0);
        var size = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(size[0]), int.Parse(size[1]));
    }

    internal static void WaitFor(Func<bool> done, Func<string> what, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("waited in vain for " + what());
            Thread.Sleep(100);
        }
    }

    /// <summary>The embedded Icon.bmp as the window property holds it: rows top first, ARGB words.</summary>
    static uint[] IconPixels()
    {
        using var stream = typeof(Linchpin.Desktop.LinchpinGame).Assembly.GetManifestResourceStream("Icon.bmp")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var offset = BitConverter.ToInt32(bytes, 10);
        int width = BitConverter.ToInt32(bytes, 18), height = BitConverter.ToInt32(bytes, 22);
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Stored bottom row first, each pixel as B, G, R, A.
                var i = offset + ((height - 1 - y) * width + x) * 4;
                pixels[y * width + x] = (uint)(bytes[i + 3] << 24 | bytes[i + 2] << 16 | bytes[i + 1] << 8 | bytes[i]);
            }
        return pixels;
    }

    internal static string Xprop(string window, string what)
    {
        var start = new ProcessStartInfo("xprop", $"-id {window} {what}") { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xprop {what} failed");
        return output;
    }
}
