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
