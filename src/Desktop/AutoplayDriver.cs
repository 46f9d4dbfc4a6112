using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Vector2 = System.Numerics.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// Plays the game by itself once a frame: the autoplayer's taps go in through the same pointer path
/// as the mouse, and ads are watched to the end and closed with a tap, as a player would. The window
/// and the headless drills drive autoplay through this one class.
/// </summary>
public sealed class AutoplayDriver
{
    readonly GameBoot _boot;
    readonly DesktopPlatform _platform;
    readonly PointerFeed _pointer;
    readonly World _world;

    public AutoplayDriver(World world, GameBoot boot, DesktopPlatform platform, PointerFeed pointer)
    {
        _world = world;
        _boot = boot;
        _platform = platform;
        _pointer = pointer;
    }

    /// <summary>Call before the world steps.</summary>
    public void Step()
    {
        if (_boot.Autoplay == null) return;
        var presses = _boot.Autoplay.Presses();
        for (var i = 0; i < presses.Count; i++) _pointer.Tap(presses[i]);
        CloseAdWhenAllowed();
    }

    void CloseAdWhenAllowed()
    {
        var top = _platform?.Top;
        if (_platform == null || top == null || !top.IsAd || !top.CountdownDone(_world.Time.RealTime)) return;
        var close = _platform.View?.CloseButtonOf(top);
        if (close == null || !close.SceneObject.ActiveInHierarchy || close.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        _pointer.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }
}
