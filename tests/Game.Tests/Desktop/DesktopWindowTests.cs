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
            var window = Xdotool.WindowOf(game.Id);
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
