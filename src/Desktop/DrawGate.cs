using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Whether a frame is drawn: when the picture would differ from the last one drawn
/// (<see cref="ScreenFingerprint"/>), and whatever it shows for the first two frames, the frame
/// after <see cref="Invalidate"/> (a resize) and at least every <see cref="RedrawAtLeastEvery"/>
/// frames (a window uncovered, a driver that lost the picture). Asked once per frame, after the
/// world's step, so a change is drawn in the very frame that makes it.
/// </summary>
public sealed class DrawGate
{
    public const int RedrawAtLeastEvery = 30;

    readonly ScreenFingerprint _fingerprint = new();
    ulong _drawnPrint;
    int _drawn;
    int _sinceDrawn;
    bool _invalid = true;

    /// <summary>Whether an image has no transparent pixel: a sprite of one that covers the window hides what is under it.</summary>
    public Func<string, bool>? Opaque
    {
        get => _fingerprint.Opaque;
        set => _fingerprint.Opaque = value;
    }

    /// <summary>The next frame is drawn whatever it shows.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>True when this frame is to be drawn (and is then counted as drawn).</summary>
    public bool ShouldDraw(World world, bool force = false)
    {
        var print = _fingerprint.Of(world);
        _sinceDrawn++;
        if (!force && !_invalid && _drawn >= 2 && _sinceDrawn < RedrawAtLeastEvery && print == _drawnPrint) return false;
        _drawnPrint = print;
        _sinceDrawn = 0;
        _invalid = false;
        _drawn++;
        return true;
    }
}
