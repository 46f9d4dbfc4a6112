using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// Moves the image of its sprite (not the object, whose colliders stay put) by an offset in world
/// units that a subclass gives for the game time.
/// </summary>
public abstract class SpriteSway : Component
{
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
        var offset = OffsetAt(World.Time.GameTime);
        var size = new Vector2(MathF.Max(0.01f, _sprite.size.X), MathF.Max(0.01f, _sprite.size.Y));
        // Moving the pivot against the offset moves the image with it.
        _sprite.pivot = _pivot - offset / size;
    }

    /// <summary>Where the image sits, in world units from its resting place.</summary>
    protected abstract Vector2 OffsetAt(double gameTime);
}
