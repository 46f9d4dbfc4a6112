/*
 * Checks where the game window opens: WindowPlacement computes a first window, repairs a stored
 * one against the present screens, and keeps it in preferences. Two tables feed the theories with
 * usable areas, stored boxes and the expected box, and single facts cover a second screen and the
 * settings round trip. The placement checks work on plain boxes, so they need no display.
 */
using Linchpin.Desktop;
using Linchpin.Engine.Services;

namespace Linchpin.Game.Tests.Desktop;

public class WindowPlacementTests
{
    static readonly ScreenBox Laptop = new(0, 27, 1366, 741);      // 1366×768 with a top panel
    static readonly ScreenBox Tall = new(0, 0, 1280, 1024);

    /// <summary>
    /// Sizes round down: 741 * 9 / 16 = 416.8 gives 416, and x is (1366 - 416) / 2 = 475. On the
    /// tiny screen, centring 480 in a height of 240 would give y = -120, so the top is held at 0.
    /// </summary>
    public static TheoryData<ScreenBox, int, ScreenBox> FirstWindows => new()
    {
        // 9:16 as tall as the usable height, centred in the usable area.
        { Laptop, 0, new ScreenBox(475, 27, 416, 741) },
        { Tall, 0, new ScreenBox(352, 0, 576, 1024) },
        // A window manager's title bar of 30 px must fit above the client area too.
        { Laptop, 30, new ScreenBox(483, 57, 399, 711) },
        // A screen narrower than 9:16 of its height: as wide as it is.
        { new ScreenBox(0, 0, 600, 2000), 0, new ScreenBox(0, 467, 600, 1066) },
        // A tiny screen still gets the minimum size, never less.
        { new ScreenBox(0, 0, 320, 240), 0, new ScreenBox(25, 0, 270, 480) },
    };

    [Theory, MemberData(nameof(FirstWindows))]
    public void TheFirstWindowIsTheLargest9To16ThatFits(ScreenBox usable, int frame, ScreenBox expected)
    {
        Assert.Equal(expected, WindowPlacement.Fitted(usable, frame));
        // With nothing stored, Restore must fall back to the same box as Fitted.
        Assert.Equal(expected, WindowPlacement.Restore(null, new[] { usable }, frame));
    }

    /// <summary>
    /// The stored width is kept even when the height shrinks, so a repaired window need not be
    /// 9:16. For the one over the right edge, x becomes 1366 - 400 = 966.
    /// </summary>
    public static TheoryData<string, ScreenBox, ScreenBox> StoredWindows => new()
    {
        { "kept as it was", new ScreenBox(100, 60, 500, 700), new ScreenBox(100, 60, 500, 700) },
        { "left on a bigger screen: shrunk to the usable height, moved onto it", new ScreenBox(200, 0, 576, 1024), new ScreenBox(200, 27, 576, 741) },
        { "hanging over the right edge: moved in", new ScreenBox(1100, 100, 400, 600), new ScreenBox(966, 100, 400, 600) },
        { "on a second screen that is gone: centred on the first", new ScreenBox(2000, 100, 540, 960), new ScreenBox(413, 27, 540, 741) },
        { "shrunk below the minimum in an older version: the minimum", new ScreenBox(50, 50, 120, 80), new ScreenBox(50, 50, 270, 480) },
    };

    [Theory, MemberData(nameof(StoredWindows))]
    public void AStoredWindowIsMadeSaneForTheScreenThereIsNow(string why, ScreenBox stored, ScreenBox expected)
    {
        var restored = WindowPlacement.Restore(new WindowPlacement.Stored(stored, false), new[] { Laptop });
        Assert.True(expected == restored, $"{why}: {restored}");
    }

    [Fact]
    public void AStoredWindowOnTheSecondScreenStaysThere()
    {
        // Begins where Laptop ends, at x = 1366. The stored box fits inside it (100 + 960 = 1060,
        // under 1080), so nothing may be moved or shrunk.
        var second = new ScreenBox(1366, 0, 1920, 1080);
        var stored = new ScreenBox(1500, 100, 540, 960);
        Assert.Equal(stored, WindowPlacement.Restore(new WindowPlacement.Stored(stored, false), new[] { Laptop, second }));
    }

    [Fact]
    public void TheWindowIsKeptInTheSettingsAndUnusableValuesReadAsNone()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowPlacement.Load(prefs));

        // The negative x must survive the round trip, as a window may lie partly left of the
        // screen's origin.
        var window = new WindowPlacement.Stored(new ScreenBox(-40, 30, 600, 1000), true);
        WindowPlacement.Save(prefs, window);
        Assert.Equal(window, WindowPlacement.Load(prefs));

        // One bad width, zero or not a number, makes the whole stored window read as none.
        prefs.SetInt(WindowPlacement.KeyWidth, 0);
        Assert.Null(WindowPlacement.Load(prefs));
        prefs.SetString(WindowPlacement.KeyWidth, "wide");
        Assert.Null(WindowPlacement.Load(prefs));
    }
}
