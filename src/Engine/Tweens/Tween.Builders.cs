/*
 * Builds tweens for transforms, interface elements, sprites, plain floats and delays, and holds
 * the code that reads and writes the values they drive. Builders with a target pack the end value
 * into a Vector4 and go through Make, which binds the target and hands the tween to the manager of
 * the target's world; Float and Delay have no target and use the current world's manager. The kind
 * chosen by the builder is what Read and Write switch on, so a new kind needs the same vector
 * layout in all three places. A single number travels in the X component, whichever axis it is
 * meant for.
 */
using System.Numerics;

namespace Linchpin.Engine;

public sealed partial class Tween
{
    // ---- transforms ---------------------------------------------------------------------------

    /// <summary>World position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) => Make(TweenKind.Move, t, V(to), duration);
    public static Tween MoveX(Transform t, float to, float duration) => Make(TweenKind.MoveX, t, V(to), duration);
    /// <summary>
    /// The target height sits in the vector's X component, not Y; Write copies v.X into the
    /// position's Y for this kind.
    /// </summary>
    public static Tween MoveY(Transform t, float to, float duration) => Make(TweenKind.MoveY, t, V(to), duration);

    /// <summary>Position relative to the parent.</summary>
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => Make(TweenKind.LocalMove, t, V(to), duration);
    /// <summary>Local x only; y and z stay free for other code or tweens.</summary>
    public static Tween LocalMoveX(Transform t, float to, float duration) => Make(TweenKind.LocalMoveX, t, V(to), duration);
    public static Tween LocalMoveY(Transform t, float to, float duration) => Make(TweenKind.LocalMoveY, t, V(to), duration);
    public static Tween LocalMoveZ(Transform t, float to, float duration) => Make(TweenKind.LocalMoveZ, t, V(to), duration);

    /// <summary>World rotation as Euler degrees, by the shortest way unless <paramref name="beyond360"/> (for full spins).</summary>
    public static Tween Rotate(Transform t, Vector3 toEuler, float duration, bool beyond360 = false) =>
        Make(TweenKind.Rotate, t, V(toEuler), duration).Spin(beyond360);

    /// <summary>
    /// Euler degrees relative to the parent. Spin runs after Make, so the flag is set on a tween
    /// the manager already has.
    /// </summary>
    public static Tween LocalRotate(Transform t, Vector3 toEuler, float duration, bool beyond360 = false) =>
        Make(TweenKind.LocalRotate, t, V(toEuler), duration).Spin(beyond360);

    /// <summary>Local scale.</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration) => Make(TweenKind.Scale, t, V(to), duration);
    /// <summary>
    /// Uniform scale: 2 becomes (2, 2, 2), and the tween is the same kind as the per-axis overload.
    /// </summary>
    public static Tween Scale(Transform t, float to, float duration) => Make(TweenKind.Scale, t, V(new Vector3(to)), duration);

    // ---- interface ----------------------------------------------------------------------------

    public static Tween AnchorPos(RectTransform rt, Vector2 to, float duration) => Make(TweenKind.AnchorPos, rt, new Vector4(to, 0, 0), duration);
    public static Tween AnchorPosX(RectTransform rt, float to, float duration) => Make(TweenKind.AnchorPosX, rt, V(to), duration);
    public static Tween AnchorPosY(RectTransform rt, float to, float duration) => Make(TweenKind.AnchorPosY, rt, V(to), duration);
    public static Tween SizeDelta(RectTransform rt, Vector2 to, float duration) => Make(TweenKind.SizeDelta, rt, new Vector4(to, 0, 0), duration);

    /// <summary>Alpha of an image, raw image or text.</summary>
    public static Tween Fade(Graphic g, float toAlpha, float duration) => Make(TweenKind.FadeGraphic, g, V(toAlpha), duration);
    /// <summary>Alpha of a whole panel.</summary>
    public static Tween Fade(CanvasGroup group, float toAlpha, float duration) => Make(TweenKind.FadeGroup, group, V(toAlpha), duration);
    /// <summary>Alpha of a world sprite.</summary>
    public static Tween Fade(SpriteRenderer sprite, float toAlpha, float duration) => Make(TweenKind.FadeSprite, sprite, V(toAlpha), duration);

    /// <summary>
    /// Drives all four channels, alpha included, so a Fade running on the same graphic writes the
    /// same alpha and the last write of the frame stands.
    /// </summary>
    public static Tween Color(Graphic g, Color to, float duration) => Make(TweenKind.ColorGraphic, g, V(to), duration);
    public static Tween Color(SpriteRenderer sprite, Color to, float duration) => Make(TweenKind.ColorSprite, sprite, V(to), duration);

    // ---- generic ------------------------------------------------------------------------------

    /// <summary>Any float: <paramref name="setter"/> receives the value each frame. Runs in the current world.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        // Checked here because Write calls the setter with a null-conditional, which would let a
        // missing one pass silently.
        ArgumentNullException.ThrowIfNull(setter);
        // The start is stored at once, as there is no property to read it from: Read returns
        // _start for this kind.
        var tween = new Tween { Kind = TweenKind.Float, _start = V(from), _end = V(to), _given = V(to), _duration = duration, _setter = setter };
        return CurrentManager().Add(tween);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (scaled unless <see cref="SetUpdate"/>).</summary>
    public static Tween Delay(float seconds, Action? callback = null)
    {
        // A negative wait counts as zero. Write has no case for this kind, so the tween only lets
        // time pass until its completion callback.
        var tween = new Tween { Kind = TweenKind.Delay, _duration = MathF.Max(0f, seconds), _ease = Ease.Linear };
        if (callback != null) tween._onComplete = callback;
        return CurrentManager().Add(tween);
    }

    // ---- killing ------------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween driving <paramref name="target"/> (the transform, graphic, group or whatever
    /// was passed to <see cref="SetTarget"/>; a scene object also matches the tweens on its parts).
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        // The target's own world comes first; the current world serves targets that belong to
        // none, such as a plain object given to SetTarget. With neither, nothing is killed and the
        // result is 0.
        var world = WorldOf(target) ?? World.Current;
        return world == null ? 0 : TweenManager.For(world).Kill(target, complete);
    }

    /// <summary>Whether a live tween drives <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        // Picks the world in the same order as Kill, so both ask the same manager about a given
        // target.
        var world = WorldOf(target) ?? World.Current;
        return world != null && TweenManager.For(world).IsTweening(target);
    }

    /// <summary>
    /// Compares by reference, not by equality. A scene object also matches through _owner, so
    /// passing it finds a tween made on one of its components.
    /// </summary>
    internal bool Matches(object target) =>
        ReferenceEquals(_target, target) || (target is SceneObject o && ReferenceEquals(_owner, o));

    // ---- plumbing -----------------------------------------------------------------------------

    static Tween Make(TweenKind kind, object target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // _start is not set here, only the end value; a negative duration is clamped to 0.
        var tween = new Tween { Kind = kind, _given = to, _end = to, _duration = MathF.Max(0f, duration) };
        // Must come before the next line, which reads _owner to find the world. Without an owner
        // or a world it throws, and the tween is never added to a manager.
        tween.SetTarget(target);
        return TweenManager.For(tween._owner?.World ?? throw new ArgumentException("a tween's target must be on a scene object", nameof(target))).Add(tween);
    }

    /// <summary>
    /// Returns the tween itself so that the rotation builders can chain it onto Make.
    /// </summary>
    Tween Spin(bool beyond360) { _beyond360 = beyond360; return this; }

    static TweenManager CurrentManager() =>
        TweenManager.For(World.Current ?? throw new InvalidOperationException("no world to run the tween in"));

    /// <summary>
    /// A component without a scene object fails the first arm's guard rather than being
    /// dereferenced, and unless another arm matches it yields null; Kill and IsTweening then fall
    /// back to the current world.
    /// </summary>
    static World? WorldOf(object target) => target switch
    {
        Component c when c.SceneObject != null => c.World,
        Transform t => t.SceneObject.World,
        SceneObject o => o.World,
        _ => null,
    };

    /// <summary>
    /// The V overloads fill unused components with 0, so all kinds share one vector type.
    /// </summary>
    static Vector4 V(float x) => new(x, 0, 0, 0);
    static Vector4 V(Vector3 v) => new(v, 0);
    static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// The driven property's present value, in the layout Write expects. For an object at (3, 5,
    /// 0), MoveY reads (5, 0, 0, 0). Rotations are read as Euler angles, and kinds without a
    /// property give back _start.
    /// </summary>
    Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Move: return V(T.Position);
            case TweenKind.MoveX: return V(T.Position.X);
            case TweenKind.MoveY: return V(T.Position.Y);
            case TweenKind.LocalMove: return V(T.LocalPosition);
            case TweenKind.LocalMoveX: return V(T.LocalPosition.X);
            case TweenKind.LocalMoveY: return V(T.LocalPosition.Y);
            case TweenKind.LocalMoveZ: return V(T.LocalPosition.Z);
            case TweenKind.Rotate: return V(T.EulerAngles);
            case TweenKind.LocalRotate: return V(T.LocalEulerAngles);
            case TweenKind.Scale: return V(T.LocalScale);
            case TweenKind.AnchorPos: return new Vector4(Rt.anchoredPosition, 0, 0);
            case TweenKind.AnchorPosX: return V(Rt.anchoredPosition.X);
            case TweenKind.AnchorPosY: return V(Rt.anchoredPosition.Y);
            case TweenKind.SizeDelta: return new Vector4(Rt.sizeDelta, 0, 0);
            case TweenKind.FadeGraphic: return V(((Graphic)Driven).color.a);
            case TweenKind.FadeGroup: return V(((CanvasGroup)Driven).alpha);
            case TweenKind.FadeSprite: return V(((SpriteRenderer)Driven).color.a);
            case TweenKind.ColorGraphic: return V(((Graphic)Driven).color);
            case TweenKind.ColorSprite: return V(((SpriteRenderer)Driven).color);
            default: return _start;
        }
    }

    /// <summary>
    /// Puts a value into the driven property; the inverse of Read, so the two switches must agree
    /// on which component holds what.
    /// </summary>
    void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Move: T.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveX: { var p = T.Position; p.X = v.X; T.Position = p; break; }
            // Single-axis kinds fetch the position afresh, change one axis and store it back,
            // since the property hands out a struct copy. At (3, 5, 0) with v.X = 8 the result is
            // (3, 8, 0), so a MoveX tween can run alongside.
            case TweenKind.MoveY: { var p = T.Position; p.Y = v.X; T.Position = p; break; }
            case TweenKind.LocalMove: T.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalMoveX: { var p = T.LocalPosition; p.X = v.X; T.LocalPosition = p; break; }
            case TweenKind.LocalMoveY: { var p = T.LocalPosition; p.Y = v.X; T.LocalPosition = p; break; }
            case TweenKind.LocalMoveZ: { var p = T.LocalPosition; p.Z = v.X; T.LocalPosition = p; break; }
            // The vector holds angles, turned into a rotation only here.
            case TweenKind.Rotate: T.Rotation = MathUtil.FromEuler(v.X, v.Y, v.Z); break;
            case TweenKind.LocalRotate: T.LocalRotation = MathUtil.FromEuler(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: T.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.AnchorPos: Rt.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchorPosX: { var p = Rt.anchoredPosition; p.X = v.X; Rt.anchoredPosition = p; break; }
            case TweenKind.AnchorPosY: { var p = Rt.anchoredPosition; p.Y = v.X; Rt.anchoredPosition = p; break; }
            case TweenKind.SizeDelta: Rt.sizeDelta = new Vector2(v.X, v.Y); break;
            // Only alpha is replaced; red, green and blue are taken from the present colour, so
            // other code may change them during the fade.
            case TweenKind.FadeGraphic: { var g = (Graphic)Driven; g.color = g.color with { a = v.X }; break; }
            case TweenKind.FadeGroup: ((CanvasGroup)Driven).alpha = v.X; break;
            case TweenKind.FadeSprite: { var s = (SpriteRenderer)Driven; s.color = s.color with { a = v.X }; break; }
            case TweenKind.ColorGraphic: ((Graphic)Driven).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.ColorSprite: ((SpriteRenderer)Driven).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Float: _setter?.Invoke(v.X); break;
        }
    }

    // What a tween of a transform, graphic or group drives: the target it was made with.
    object Driven => _target ?? throw new InvalidOperationException("the tween has no target to drive");
    /// <summary>
    /// A transform target is used directly; for another target the cast to Component must succeed,
    /// and that component's transform is driven.
    /// </summary>
    Transform T => Driven as Transform ?? ((Component)Driven).Transform;
    RectTransform Rt => (RectTransform)Driven;
}
