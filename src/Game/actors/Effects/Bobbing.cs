using System.Numerics;

namespace Linchpin.Game.Actors;

/// <summary>Floats its sprite gently up and down (keys and pickups).</summary>
public class Bobbing : SpriteSway
{
    public float amplitude = 0.12f;
    public float period = 1.6f;

    protected override Vector2 OffsetAt(double gameTime) =>
        new(0, amplitude * MathF.Sin((float)(gameTime * 2 * Math.PI / period)));
}
