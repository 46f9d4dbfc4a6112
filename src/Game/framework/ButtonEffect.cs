using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Makes a button wobble and pulse for as long as it exists.</summary>
public class ButtonEffect : Component
{
    public Tween rotateTween;
    public Tween scareTween;

    public override void Awake()
    {
        rotateTween ??= Tween.LocalRotate(Transform, new Vector3(0, 0, -5), 0.2f).SetLoops(-1, LoopType.Yoyo);
        scareTween ??= Tween.Scale(Transform, new Vector3(1.1f), 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnEnable() => ResetTilt();

    public override void OnDisable() => ResetTilt();

    // The wobble swings from here to -5 and back.
    void ResetTilt() => Transform.LocalEulerAngles = new Vector3(0, 0, 5);

    protected override void OnCloned()
    {
        // Each copy runs its own tweens on its own transform.
        rotateTween = null;
        scareTween = null;
    }
}
