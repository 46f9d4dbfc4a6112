/*
 * Runs a reusable prize effect that starts whenever its object is enabled. Build assembles the
 * rays and paper pieces and leaves the root inactive; enabling it restarts the rays and throws the
 * pieces again from near the centre, and Update then moves them frame by frame. Piece i has its
 * velocity and spin at index i of two arrays sized in OnEnable, so pieces must be added before the
 * object is enabled.
 */
using System.Numerics;
using Linchpin.Engine;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Framework;

/// <summary>
/// The celebration behind a prize: slowly turning rays of light and a burst of paper pieces that
/// flutter down, started afresh each time the object is shown.
/// </summary>
public class UiCelebration : Component
{
    public RectTransform rays;
    public readonly List<RectTransform> pieces = new();
    public float gravity = -1400f;

    static readonly Color[] Colours =
    {
        Color.FromHex("#ff5a5f"), Color.FromHex("#ffd23f"), Color.FromHex("#3bceac"),
        Color.FromHex("#5f9cff"), Color.FromHex("#c77dff"), Color.FromHex("#ff9f1c"),
    };

    Vector2[] _velocity = Array.Empty<Vector2>();
    float[] _spin = Array.Empty<float>();

    public override void OnEnable()
    {
        if (rays != null)
        {
            // Ends any earlier tween, so re-enabling never leaves two turning the same rays.
            Tween.Kill(rays.Transform);
            rays.Transform.LocalEulerAngles = Vector3.Zero;
            // Half a turn per 6 s loop is 30 degrees a second; linear easing keeps that speed
            // constant within each loop.
            Tween.LocalRotate(rays.Transform, new Vector3(0, 0, 180), 6f, true).SetEase(Ease.Linear).SetLoops(-1);
        }
        if (_velocity.Length != pieces.Count)
        {
            _velocity = new Vector2[pieces.Count];
            _spin = new float[pieces.Count];
        }
        var r = World.Random;
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].anchoredPosition = new Vector2(r.Range(-40f, 40f), r.Range(-20f, 20f));
            pieces[i].Transform.LocalEulerAngles = new Vector3(0, 0, r.Range(0f, 360f));
            // About 9 to 171 degrees, so the sine is positive and each piece starts upward. Thrown
            // straight up at 900 with gravity -1400, it climbs for about 0.64 s.
            var angle = r.Range(0.15f, MathF.PI - 0.15f);
            var speed = r.Range(420f, 900f);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _spin[i] = r.Range(-420f, 420f);
        }
    }

    public override void OnDisable()
    {
        // The loop has no end of its own, so it is stopped when the object is hidden.
        if (rays != null) Tween.Kill(rays.Transform);
    }

    public override void Update()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < pieces.Count; i++)
        {
            var v = _velocity[i];
            v.Y += gravity * dt;
            // Drag scaled by frame time: at 0.02 s a piece keeps 98.2% of its sideways speed.
            v.X *= 1f - 0.9f * dt;
            if (v.Y < -260f) v.Y = -260f; // paper drifts down slowly once it turns
            _velocity[i] = v;
            var p = pieces[i];
            p.anchoredPosition += v * dt;
            var e = p.Transform.LocalEulerAngles;
            p.Transform.LocalEulerAngles = new Vector3(0, 0, e.Z + _spin[i] * dt);
        }
    }

    /// <summary>Builds a celebration of <paramref name="size"/> under <paramref name="parent"/>, hidden.</summary>
    public static UiCelebration Build(Transform parent, Vector2 position, float size, int count = 28)
    {
        var root = Rect("Celebration", parent, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var rays = Rect("Rays", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        Image(rays, "sprite/ui/glow").raycastTarget = false;
        var c = root.SceneObject.AddComponent<UiCelebration>();
        c.rays = rays;
        for (var i = 0; i < count; i++)
        {
            var piece = Rect("Piece", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 16));
            // Colours repeat after six, so piece 6 matches piece 0. Pieces take no pointer hits,
            // leaving clicks to the controls around them.
            Image(piece, "sprite/confetti", Colours[i % Colours.Length]).raycastTarget = false;
            c.pieces.Add(piece);
        }
        root.SceneObject.SetActive(false);
        return c;
    }
}
