using System.Diagnostics;
using Linchpin.Engine.Services;
using Linchpin.Game.Data.Config;
using StbImageSharp;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>
/// The shop in the real window, with the mouse: open, drag a page, buy, close. On a display of its
/// own, since the mouse belongs to the whole display and other tests' windows open where this one is.
/// </summary>
public class ShopWindowTests
{
    // Window pixels of the 540×960 window (the 720×1280 layout at 0.75).
    const int ShopButtonX = 67, ShopButtonY = 788;
    const int PageViewY = 520;
    const int SecondCellX = 210, SecondCellY = 455;   // hero skin 1002 on the first page
    const int BuyX = 217, BuyY = 788;
    const int ClaimX = 270, ClaimY = 650;             // the reward popup's button
    const int BackX = 60, BackY = 70;

    [OwnDisplayClicksFact]
    public void BuyingASkinWithTheMouseDressesTheHeroAndIsSavedInTheShopCopy()
    {
        using var display = PrivateDisplay.Start();
        var mouse = new Xdotool(display.Name);
        var temp = GameProcess.TempFolder();
        var data = Path.Combine(temp, "data");
        var shot = Path.Combine(temp, "after.png");
        Directory.CreateDirectory(data);
        using (var prefs = new SqlitePreferences(data))
        {
            prefs.SetInt("key_playerCoin", 5000);
            // The window as a player left it, at the size these pixels are measured in.
            Linchpin.Desktop.WindowPlacement.Save(prefs, new(new Linchpin.Desktop.ScreenBox(0, 0, 540, 960), false));
        }

        using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--frames", "2400", "--screenshot", shot);
        try
        {
            var window = mouse.WindowOf(game.Id);
            var log = _log = Path.Combine(data, "log.txt");
            WaitFor(() => LogHas(log, "打点信息：key_gameAwake"), "the game to start");
            mouse.MoveAside(window, 0, 0);
            Thread.Sleep(1000);

            // A busy machine may still be drawing its first frames: click again until the shop opens.
            WaitFor(() =>
            {
                mouse.Click(window, ShopButtonX, ShopButtonY);
                return WaitFor(() => LogHas(log, "打点信息：openShop"), TimeSpan.FromSeconds(3));
            }, "the shop to open");
            Thread.Sleep(800);

            // To the second page and back again (each drag snaps one page).
            mouse.Drag(window, 420, PageViewY, 120, PageViewY);
            Thread.Sleep(600);
            mouse.Drag(window, 120, PageViewY, 420, PageViewY);
            Thread.Sleep(600);

            var copy = Path.Combine(data, "ShopData.bytes");
            var before = File.GetLastWriteTimeUtc(copy);
            WaitFor(() =>
            {
                mouse.Click(window, SecondCellX, SecondCellY);
                Thread.Sleep(300);
                mouse.Click(window, BuyX, BuyY);
                return WaitFor(() => File.GetLastWriteTimeUtc(copy) != before, TimeSpan.FromSeconds(4));
            }, "the shop copy to be written");
            Thread.Sleep(800);
            mouse.Click(window, ClaimX, ClaimY);
            Thread.Sleep(600);
            mouse.Click(window, BackX, BackY);

            Assert.True(game.WaitForExit(180_000), "the game did not finish its frames");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var owned = new ShopCopyStore(data, Path.Combine(AppContext.BaseDirectory, "Resources")).Load().GetData(1002);
        Assert.Equal(1u, owned.Had);
        using (var prefs = new SqlitePreferences(data))
        {
            Assert.Equal(4500, prefs.GetInt("key_playerCoin"));
            Assert.Equal(1002, prefs.GetInt("key_playerCurSkin"));
        }
        // The hero on screen now wears the baseball kid's orange shirt (about a hundred such pixels; the
        // default hero and level 1 have none).
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(CountNear(image, 0xff, 0x8a, 0x1e, 150, 700) > 50, "no orange shirt on screen after closing the shop");
    }

    static int CountNear(ImageResult image, int r, int g, int b, int fromY, int toY)
    {
        var n = 0;
        for (var y = fromY; y < toY; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 4;
                var d = Math.Abs(image.Data[i] - r) + Math.Abs(image.Data[i + 1] - g) + Math.Abs(image.Data[i + 2] - b);
                if (d < 40) n++;
            }
        return n;
    }

    static bool LogHas(string log, string text) => File.Exists(log) && ReadShared(log).Contains(text);

    string _log;

    void WaitFor(Func<bool> done, string what)
    {
        if (WaitFor(done, TimeSpan.FromSeconds(90))) return;
        var tail = _log != null && File.Exists(_log) ? string.Join("\n", ReadShared(_log).Split('\n').TakeLast(15)) : "(no log)";
        throw new TimeoutException($"waited 90 s for {what}; the log ends:\n{tail}");
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    static bool WaitFor(Func<bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
