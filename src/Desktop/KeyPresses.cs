using Microsoft.Xna.Framework.Input;

namespace Linchpin.Desktop;

/// <summary>
/// The keys pressed since the last frame, from the window's key events. A quick tap whose press and
/// release both fall between two frames never shows in the frame's polled keyboard state, so the
/// polled state alone loses it (a quick Escape did nothing). Key repeat while a key is held is not a
/// new press. A release the window never reported (focus went elsewhere) is taken from the polled
/// state, so the next press of that key still counts.
/// </summary>
public sealed class KeyPresses
{
    readonly HashSet<Keys> _held = new();
    readonly HashSet<Keys> _pressed = new();
    readonly List<Keys> _released = new();

    /// <summary>The window reported the key going down (also for every repeat while held).</summary>
    public void Down(Keys key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    /// <summary>The window reported the key going up.</summary>
    public void Up(Keys key) => _held.Remove(key);

    /// <summary>True while the key is down (a modifier held with another key).</summary>
    public bool Held(Keys key) => _held.Contains(key);

    /// <summary>True once for each press since the last <see cref="EndFrame"/>.</summary>
    public bool Pressed(Keys key) => _pressed.Contains(key);

    /// <summary>Forgets this frame's presses; keys the polled state shows up are no longer held.</summary>
    public void EndFrame(KeyboardState polled)
    {
        _pressed.Clear();
        if (_held.Count == 0) return;
        _released.Clear();
        foreach (var key in _held)
            if (polled.IsKeyUp(key)) _released.Add(key);
        foreach (var key in _released) _held.Remove(key);
    }
}
