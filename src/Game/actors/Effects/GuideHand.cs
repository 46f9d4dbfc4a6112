using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>The tutorial hand: taps at the pin it points to, over and over.</summary>
public class GuideHand : Component
{
    public float reach = 0.5f;
    public float period = 1.1f;
    SpriteRenderer _sprite;
    Vector2 _pivot;

    public override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _pivot = _sprite.pivot;
    }

    public override void Update()
    {
        if (_sprite == null) return;
        var phase = (float)(World.Time.GameTime % period / period);
        var push = phase < 0.5f ? phase * 2 : (1 - phase) * 2;
        var d = reach * (1 - push) / MathF.Max(0.01f, _sprite.size.X);
        _sprite.pivot = new Vector2(_pivot.X - d, _pivot.Y + d);
    }
}
