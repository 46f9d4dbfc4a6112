using Linchpin.Game.Data;

namespace Linchpin.Desktop;

/// <summary>
/// The desktop's pause: the window losing focus or being minimised is to the game what a phone's app
/// going to the background is, and coming back is its return. Each change is passed on once.
/// </summary>
public sealed class FocusPause
{
    bool _paused;

    /// <summary>The window became active (true) or lost focus or was minimised (false).</summary>
    public void Changed(bool active, PlayerData? data)
    {
        if (data == null || active != _paused) return;
        _paused = !active;
        data.OnApplicationPause(_paused);
    }
}
