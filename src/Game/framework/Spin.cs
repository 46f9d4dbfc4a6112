using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Turns its object slowly and for ever (the rays behind a prize).</summary>
public class Spin : Component
{
    public float degreesPerSecond = 40f;
    float _angle;

    public override void Update()
    {
        _angle = (_angle - degreesPerSecond * World.Time.DeltaTime) % 360f;
        Transform.LocalRotation = MathUtil.FromEuler(0, 0, _angle);
    }
}
