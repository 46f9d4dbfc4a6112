using System.Numerics;

namespace Linchpin.Engine;

public enum Key
{
    Escape,
    F5,
    F11,
    Left,
    Right,
    Enter,
    Space,
    R,
    P,
}

/// <summary>
/// Pointer and keys of one world. The host reports presses as they happen; a press is latched until
/// the next fixed step has seen it (so a frame with no fixed step loses no tap, and a frame with
/// several counts it once), and is visible to Update code during the frame it arrived in.
/// </summary>
public sealed class InputState
{
    bool _pointerPending;
    bool _pointerDownFrame;
    bool _pointerDownFixed;
    readonly HashSet<Key> _keysPending = new();
    readonly HashSet<Key> _keysFrame = new();
    readonly HashSet<Key> _keysFixed = new();
    bool _inFixed;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    public void PointerMoved(Vector2 screen) => PointerPosition = screen;

    /// <summary>Wheel notches turned this frame (positive away from the player); cleared at the end of the frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The host reports a turn of the mouse wheel, in notches.</summary>
    public void Scrolled(float notches) => ScrollDelta += notches;

    public void PointerPressed(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = true;
        _pointerPending = true;
        _pointerDownFrame = true;
    }

    public void PointerReleased(Vector2 screen)
    {
        PointerPosition = screen;
        PointerHeld = false;
    }

    public void KeyPressed(Key key)
    {
        _keysPending.Add(key);
        _keysFrame.Add(key);
    }

    /// <summary>The primary pointer went down: once per press in fixed steps, during its frame in Update.</summary>
    public bool GetMouseButtonDown(int button = 0) => button == 0 && (_inFixed ? _pointerDownFixed : _pointerDownFrame);

    public bool GetKeyDown(Key key) => _inFixed ? _keysFixed.Contains(key) : _keysFrame.Contains(key);

    internal void BeginFrame() { }

    internal void EndFrame()
    {
        _pointerDownFrame = false;
        ScrollDelta = 0;
        _keysFrame.Clear();
    }

    internal void BeginFixedStep()
    {
        _inFixed = true;
        _pointerDownFixed = _pointerPending;
        _pointerPending = false;
        _keysFixed.Clear();
        foreach (var k in _keysPending) _keysFixed.Add(k);
        _keysPending.Clear();
    }

    internal void EndFixedStep()
    {
        _inFixed = false;
        _pointerDownFixed = false;
        _keysFixed.Clear();
    }
}
