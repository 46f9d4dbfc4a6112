using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// Root of one interface layer drawn over the world in window space. The canvas object's rect is
/// the window measured in reference pixels: 720×1280 at 9:16, wider or taller where the window is.
/// By default (<see cref="CanvasScaleMode.Fit"/>) the scale is min(width / 720, height / 1280), so the
/// whole portrait layout stays visible in any window and the spare room goes to the sides or the
/// top and bottom, where edge-anchored elements follow it. Canvases draw in <see cref="sortingOrder"/>
/// order (ties in creation order); higher ones are on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720f, 1280f);

    public int sortingOrder;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    /// <summary>Only for <see cref="CanvasScaleMode.Match"/>: 0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    // Bodies of closed panels still drawn while they pop out (UiDraw.Linger).
    internal List<Transform>? lingering;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Max(1, World.Screen.Width), h = MathF.Max(1, World.Screen.Height);
            var rx = w / MathF.Max(1f, referenceResolution.X);
            var ry = h / MathF.Max(1f, referenceResolution.Y);
            return scaleMode switch
            {
                CanvasScaleMode.ConstantPixelSize => 1f,
                CanvasScaleMode.Match => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
                _ => MathF.Min(rx, ry),
            };
        }
    }

    /// <summary>The window in reference pixels: the size of the canvas object's rect.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(MathF.Max(1, World.Screen.Width) / s, MathF.Max(1, World.Screen.Height) / s);
        }
    }

    public RectTransform rectTransform => RectTransform.Of(SceneObject);

    public override void Awake() => RectTransform.Of(SceneObject);

    /// <summary>Centres the canvas object on the window and scales it; a canvas is always a root object.</summary>
    internal void FitToScreen()
    {
        if (Transform.Parent != null) return;
        var s = ScaleFactor;
        var pos = new Vector3(World.Screen.Width / 2f, World.Screen.Height / 2f, 0f);
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}
