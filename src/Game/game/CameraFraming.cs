using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game;

/// <summary>
/// Frames each level in the free band of the window, between the top bar with its counters and the
/// banner: the whole level is always visible and as large as the band allows, whatever the window's
/// shape. The camera moves along its axis (nearer or farther) and sideways; the level itself stays
/// where its file puts it. The level's extent is measured once when it starts (things that fall
/// later do not move the view) and the frame is fitted again whenever the window changes size.
/// </summary>
public class CameraFraming : Component
{
    /// <summary>
    /// Interface height, in reference pixels, covered at the top (top bar, counters) and at the
    /// bottom (the banner and the row of round buttons above it: shop, settings, more games, rating).
    /// </summary>
    public float topReference = 250f;
    public float bottomReference = 300f;
    /// <summary>Space kept free around the level, in world units.</summary>
    public float margin = 0.4f;

    public GameManager manager;

    Vector2 _min, _max;
    bool _hasBounds;

    /// <summary>Raised after the camera is fitted (a level started, the window resized), for what must cover its view.</summary>
    public event Action Framed;
    int _framedWidth, _framedHeight;

    public override void Start()
    {
        if (manager == null) return;
        manager.LevelStarted += _ => Frame();
        Frame();
    }

    /// <summary>A resized window gets the same level framed for its new shape.</summary>
    public override void LateUpdate()
    {
        if (_hasBounds && (World.Screen.Width != _framedWidth || World.Screen.Height != _framedHeight)) Fit();
    }

    /// <summary>Measures the level shown and fits the camera to it.</summary>
    public void Frame()
    {
        _hasBounds = false;
        if (manager?.Trans_lvParent == null || manager.Trans_lvParent.ChildCount == 0) return;
        _hasBounds = TryMeasure(manager.Trans_lvParent.GetChild(0).SceneObject, out _min, out _max);
        if (_hasBounds) Fit();
    }

    /// <summary>The free band of the window in pixels (top-left origin): below the top covers, above the banner.</summary>
    public Rect FreeBand()
    {
        float w = MathF.Max(1, World.Screen.Width), h = MathF.Max(1, World.Screen.Height);
        // The interface canvas scales to fit its 720×1280 reference, so its covers scale the same way.
        var scale = MathF.Min(w / Canvas.DefaultReferenceResolution.X, h / Canvas.DefaultReferenceResolution.Y);
        var top = MathF.Min(topReference * scale, h * 0.45f);
        var bottom = MathF.Min(bottomReference * scale, h * 0.25f);
        return new Rect(0, top, w, MathF.Max(1, h - top - bottom));
    }

    void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        _framedWidth = World.Screen.Width;
        _framedHeight = World.Screen.Height;
        var band = FreeBand();
        var size = _max - _min + new Vector2(2 * margin);
        var unitsPerPixel = MathF.Max(size.X / band.Width, size.Y / band.Height);
        var tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var distance = unitsPerPixel * MathF.Max(1, World.Screen.Height) / (2f * tan);
        var centre = (_min + _max) / 2f;
        // The band's centre lies this many pixels below the window's centre; the camera rises by as much.
        var below = band.Y + band.Height / 2f - MathF.Max(1, World.Screen.Height) / 2f;
        cam.Transform.Position = new Vector3(centre.X, centre.Y + below * unitsPerPixel, -distance);
        Framed?.Invoke();
    }

    /// <summary>
    /// The extent in the world plane of every sprite of a level (the pointing hand aside), each
    /// measured as drawn: its size about its pivot, scaled and turned.
    /// </summary>
    public static bool TryMeasure(SceneObject level, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var sr in level.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sr.SceneObject.CompareTag("Guide") || !sr.Enabled) continue;
            var t = sr.Transform;
            var scale = t.LossyScale;
            var w = sr.size.X * MathF.Abs(scale.X);
            var h = sr.size.Y * MathF.Abs(scale.Y);
            if (w <= 0 || h <= 0) continue;
            var up = t.Up;
            var angle = up.X * up.X + up.Y * up.Y > 1e-8f ? MathF.Atan2(-up.X, up.Y) : 0f;
            var (sin, cos) = MathF.SinCos(angle);
            var pivotX = sr.mirrorWithFacing && t.Forward.X < -0.01f ? 1 - sr.pivot.X : sr.pivot.X;
            var p = t.Position;
            // The four corners of the drawn quad, turned about the pivot.
            for (var i = 0; i < 4; i++)
            {
                var lx = ((i & 1) - pivotX) * w;
                var ly = ((i >> 1) - sr.pivot.Y) * h;
                var x = p.X + lx * cos - ly * sin;
                var y = p.Y + lx * sin + ly * cos;
                min = Vector2.Min(min, new Vector2(x, y));
                max = Vector2.Max(max, new Vector2(x, y));
            }
        }
        return min.X <= max.X;
    }
}
