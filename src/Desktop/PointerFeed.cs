using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Where pointer events go: the interface first, and the world only when no interface element took
/// the press. Real mouse clicks and autoplay taps both come through here.
/// </summary>
public sealed class PointerFeed
{
    readonly InputState _input;

    public PointerFeed(InputState input) => _input = input;

    /// <summary>The interface's press handler: true when an element took the press.</summary>
    public Func<Vector2, bool>? UiPressed { get; set; }
    public Action<Vector2>? UiReleased { get; set; }
    public Action<Vector2>? UiMoved { get; set; }

    public void Press(Vector2 screen)
    {
        if (UiPressed?.Invoke(screen) == true)
        {
            // The world still learns where the pointer is, but sees no press.
            _input.PointerMoved(screen);
            return;
        }
        _input.PointerPressed(screen);
    }

    public void Release(Vector2 screen)
    {
        UiReleased?.Invoke(screen);
        _input.PointerReleased(screen);
    }

    public void Move(Vector2 screen)
    {
        UiMoved?.Invoke(screen);
        _input.PointerMoved(screen);
    }

    /// <summary>A whole tap at one point, as the autoplayer gives them.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }
}
