using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// Lets the player see a rhythm flame's next switch coming: in the last <see cref="CueSeconds"/>
/// before it goes out the fire shrinks and flickers, and in the last <see cref="CueSeconds"/>
/// before it lights again a small flame grows on the empty burner. A steady flame shows nothing.
/// Only the look changes; the fire's collider is the flame's own business.
/// </summary>
public class FlameCue : Component
{
    public const float CueSeconds = 1f;

    FlameController _flame;
    SceneObject _fire;
    SpriteRenderer _fireSprite;
    SpriteRenderer _ember;
    Vector2 _fireSize;
    Vector2 _emberSize;
    bool _wasLit;
    double _switchedAt;

    public override void Start()
    {
        _flame = GetComponent<FlameController>();
        if (Transform.ChildCount > 0)
        {
            _fire = Transform.GetChild(0).SceneObject;
            _fireSprite = _fire.GetComponent<SpriteRenderer>();
        }
        // The flame's own second sprite is the ember (the first is the burner).
        var own = 0;
        foreach (var c in SceneObject.Components)
            if (c is SpriteRenderer sr && own++ == 1) _ember = sr;
        if (_fireSprite != null) _fireSize = _fireSprite.size;
        if (_ember != null) _emberSize = _ember.size;
        _wasLit = _fire != null && _fire.ActiveSelf;
        _switchedAt = World.Time.GameTime;
        Show(1f, 0f);
    }

    public override void Update()
    {
        if (_flame == null || _fire == null || _fire.IsDestroyed || _flame.Time <= 0)
        {
            Show(1f, 0f);
            return;
        }
        var now = World.Time.GameTime;
        var lit = _fire.ActiveSelf;
        if (lit != _wasLit)
        {
            _wasLit = lit;
            _switchedAt = now;
        }
        // Seconds to the next switch; the flame switches every Time seconds from the level's start.
        var left = (float)(_flame.Time - (now - _switchedAt));
        var cue = MathF.Min(CueSeconds, _flame.Time * 0.5f);
        if (lit)
        {
            if (left >= cue) Show(1f, 0f);
            else
            {
                var flicker = 0.85f + 0.15f * MathF.Sin((float)now * 40f);
                Show((0.4f + 0.6f * MathF.Max(0, left) / cue) * flicker, 0f);
            }
        }
        else Show(1f, left >= cue ? 0f : 0.3f + 0.7f * (1 - MathF.Max(0, left) / cue));
    }

    /// <summary>The fire at this share of its size; the ember at this share of its size (0: hidden).</summary>
    void Show(float fire, float ember)
    {
        if (_fireSprite != null) _fireSprite.size = _fireSize * fire;
        if (_ember != null)
        {
            _ember.size = _emberSize * ember;
            _ember.Enabled = ember > 0;
        }
    }

    /// <summary>How big the fire is drawn now, as a share of its full size (for tests).</summary>
    public float FireShare => _fireSprite == null || _fireSize.Y == 0 ? 1f : _fireSprite.size.Y / _fireSize.Y;

    /// <summary>How big the ember on the empty burner is drawn now, as a share of its full size; 0 when hidden.</summary>
    public float EmberShare => _ember == null || !_ember.Enabled || _emberSize.Y == 0 ? 0f : _ember.size.Y / _emberSize.Y;
}
