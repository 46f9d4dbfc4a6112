using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Grows and shrinks its object gently (glows and sparkles).</summary>
public class Pulse : Component
{
    public float amount = 0.25f;
    public float period = 0.5f;

    public override void Update()
    {
        var s = 1f + amount * MathF.Sin((float)(World.Time.GameTime * 2 * Math.PI / period));
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
