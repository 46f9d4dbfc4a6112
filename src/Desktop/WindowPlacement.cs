using Linchpin.Engine.Services;

namespace Linchpin.Desktop;

/// <summary>
/// Where the window opens: the size and place the player left it at (kept in the settings), made to
/// fit the screens there are now, or, the first time, the game's 9:16 shape as tall as the usable
/// height allows, in the middle of the primary screen.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    /// <summary>What the window gets when nothing is known about the screen.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public const string KeyX = "window_x";
    public const string KeyY = "window_y";
    public const string KeyWidth = "window_width";
    public const string KeyHeight = "window_height";
    public const string KeyFullScreen = "window_fullscreen";

    /// <summary>A window as the player left it.</summary>
    public readonly record struct Stored(ScreenBox Box, bool FullScreen);

    /// <summary>
    /// The first window: 9:16 at the largest size whose client area and frame (<paramref name="frameHeight"/>,
    /// the title bar and borders) fit the usable height and width, centred.
    /// </summary>
    public static ScreenBox Fitted(ScreenBox usable, int frameHeight = 0, int frameWidth = 0)
    {
        var height = Math.Max(MinHeight, usable.Height - frameHeight);
        var width = height * 9 / 16;
        var roomWide = usable.Width - frameWidth;
        if (width > roomWide && roomWide >= MinWidth)
        {
            width = roomWide;
            height = width * 16 / 9;
        }
        return Centred(usable, width, height, frameHeight);
    }

    /// <summary>
    /// The stored window made sane for the screens there are now: at least the minimum size, no larger
    /// than the usable area of the screen it lands on, and wholly on that screen (or back in the middle
    /// of the primary one when its screen is gone). With no stored window, the fitted first one.
    /// </summary>
    public static ScreenBox Restore(Stored? stored, IReadOnlyList<ScreenBox> usableAreas, int frameHeight = 0)
    {
        var primary = usableAreas.Count > 0 ? usableAreas[0] : new ScreenBox(0, 0, DefaultWidth, DefaultHeight + frameHeight);
        if (stored == null) return usableAreas.Count > 0 ? Fitted(primary, frameHeight) : new ScreenBox(0, 0, DefaultWidth, DefaultHeight);
        var box = stored.Value.Box;
        var screen = ScreenOf(box, usableAreas);
        var home = screen ?? primary;
        var width = Math.Clamp(box.Width, MinWidth, Math.Max(MinWidth, home.Width));
        var height = Math.Clamp(box.Height, MinHeight, Math.Max(MinHeight, home.Height - frameHeight));
        if (screen == null) return Centred(home, width, height, frameHeight);
        var x = Math.Clamp(box.X, home.X, Math.Max(home.X, home.Right - width));
        var y = Math.Clamp(box.Y, home.Y + frameHeight, Math.Max(home.Y + frameHeight, home.Bottom - height));
        return new ScreenBox(x, y, width, height);
    }

    /// <summary>The usable area holding the window's centre, or null when it lies on no screen there is now.</summary>
    static ScreenBox? ScreenOf(ScreenBox box, IReadOnlyList<ScreenBox> areas)
    {
        var cx = box.X + box.Width / 2;
        var cy = box.Y + box.Height / 2;
        foreach (var area in areas)
            if (area.Contains(cx, cy)) return area;
        return null;
    }

    static ScreenBox Centred(ScreenBox area, int width, int height, int frameHeight) =>
        new(area.X + (area.Width - width) / 2, area.Y + frameHeight + Math.Max(0, (area.Height - frameHeight - height) / 2), width, height);

    /// <summary>The window the player left, or null when none was stored (or what was stored is unusable).</summary>
    public static Stored? Load(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(KeyWidth) || !prefs.HasKey(KeyHeight)) return null;
        var w = prefs.GetInt(KeyWidth);
        var h = prefs.GetInt(KeyHeight);
        if (w <= 0 || h <= 0) return null;
        return new Stored(new ScreenBox(prefs.GetInt(KeyX), prefs.GetInt(KeyY), w, h), prefs.GetInt(KeyFullScreen) == 1);
    }

    public static void Save(IPreferenceStore prefs, Stored window)
    {
        prefs.WriteTogether(() =>
        {
            prefs.SetInt(KeyX, window.Box.X);
            prefs.SetInt(KeyY, window.Box.Y);
            prefs.SetInt(KeyWidth, window.Box.Width);
            prefs.SetInt(KeyHeight, window.Box.Height);
            prefs.SetInt(KeyFullScreen, window.FullScreen ? 1 : 0);
        });
    }
}
