using Linchpin.Engine;
using Microsoft.Xna.Framework;

namespace Linchpin.Desktop;

/// <summary>
/// Whether a frame is drawn: when the picture would differ from the last one drawn
/// (<see cref="ScreenFingerprint"/>), and whatever it shows for the first two frames, the frame
/// after <see cref="Invalidate"/> (a resize) and at least every <see cref="RedrawAtLeastEvery"/>
/// frames (a window uncovered, a driver that lost the picture). Asked once per frame, after the
/// world's step, so a change is drawn in the very frame that makes it. It also tells which part of
/// the window a drawn frame changes (<see cref="Region"/>), so the window can draw only that part
/// over the picture it kept.
/// </summary>
public sealed class DrawGate
{
    public const int RedrawAtLeastEvery = 30;

    readonly ScreenFingerprint _fingerprint = new();
    // The pieces of the last picture drawn, to find what a new one changes.
    readonly List<DrawnPiece> _drawnWorld = new();
    readonly List<DrawnPiece> _drawnUi = new();
    ulong _drawnPrint;
    ulong _drawnWhole;
    int _drawn;
    int _sinceDrawn;
    bool _invalid = true;

    /// <summary>Whether an image has no transparent pixel: a sprite of one that covers the window hides what is under it.</summary>
    public Func<string, bool>? Opaque
    {
        get => _fingerprint.Opaque;
        set => _fingerprint.Opaque = value;
    }

    /// <summary>Measures texts, so that the part of the window a changed text needs is known.</summary>
    public FontMeasurer? Measurer
    {
        get => _fingerprint.Measurer;
        set => _fingerprint.Measurer = value;
    }

    /// <summary>
    /// For the frame <see cref="ShouldDraw"/> last let through: the parts of the window whose pixels
    /// differ from the last picture drawn (none when none do), or null when the whole picture must be
    /// drawn anew (the first frames, after a resize, the window's size or background changed).
    /// </summary>
    public IReadOnlyList<Rectangle>? Region => _whole ? null : _region;

    readonly List<Rectangle> _region = new();
    bool _whole = true;

    /// <summary>How many frames have been let through.</summary>
    public int Passed => _drawn;

    /// <summary>The next frame is drawn whatever it shows.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>True when this frame is to be drawn (and is then counted as drawn).</summary>
    public bool ShouldDraw(World world, bool force = false)
    {
        var print = _fingerprint.Of(world);
        _sinceDrawn++;
        if (!force && !_invalid && _drawn >= 2 && _sinceDrawn < RedrawAtLeastEvery && print == _drawnPrint) return false;
        _whole = _invalid || _drawn < 2 || _fingerprint.Whole != _drawnWhole;
        _region.Clear();
        if (!_whole)
        {
            FrameRegion.Changed(_drawnWorld, _fingerprint.WorldPieces, _region);
            FrameRegion.Changed(_drawnUi, _fingerprint.UiPieces, _region);
            FrameRegion.Join(_region, world.Screen.Width, world.Screen.Height);
        }
        Keep(_drawnWorld, _fingerprint.WorldPieces);
        Keep(_drawnUi, _fingerprint.UiPieces);
        _drawnWhole = _fingerprint.Whole;
        _drawnPrint = print;
        _sinceDrawn = 0;
        _invalid = false;
        _drawn++;
        return true;
    }

    static void Keep(List<DrawnPiece> into, IReadOnlyList<DrawnPiece> pieces)
    {
        into.Clear();
        for (var i = 0; i < pieces.Count; i++) into.Add(pieces[i]);
    }
}
