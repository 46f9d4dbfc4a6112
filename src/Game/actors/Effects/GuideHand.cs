using System.Numerics;

namespace Linchpin.Game.Actors;

/// <summary>The tutorial hand: taps at the pin it points to, over and over.</summary>
public class GuideHand : SpriteSway
{
    public float reach = 0.5f;
    public float period = 1.1f;

    // Out along its down-right diagonal and back to the fingertip, once a period.
    protected override Vector2 OffsetAt(double gameTime)
    {
        var phase = (float)(gameTime % period / period);
        var push = phase < 0.5f ? phase * 2 : (1 - phase) * 2;
        var d = reach * (1 - push);
        return new Vector2(d, -d);
    }
}
