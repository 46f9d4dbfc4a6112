using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Floats its first sprite gently up and down (keys and pickups), leaving the object itself in place.</summary>
public class Bobbing : Component
{
    public float amplitude = 0.12f;
    public float period = 1.6f;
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
        var offset = amplitude * MathF.Sin((float)(World.Time.GameTime * 2 * Math.PI / period));
        _sprite.pivot = new Vector2(_pivot.X, _pivot.Y - offset / MathF.Max(0.01f, _sprite.size.Y));
    }
}
