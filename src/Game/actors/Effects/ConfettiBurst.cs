using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// A burst of coloured paper pieces that flutter down (the win celebration). The pieces are drawn by
/// the object's <see cref="SpriteParticles"/>: a win makes no scene object per piece.
/// </summary>
public class ConfettiBurst : Component
{
    public int pieces = 60;
    public float spread = 9f;

    static readonly Color[] Colours =
    {
        Color.FromHex("#ff5a5f"), Color.FromHex("#ffd23f"), Color.FromHex("#3bceac"),
        Color.FromHex("#5f9cff"), Color.FromHex("#c77dff"), Color.FromHex("#ff9f1c"),
    };

    /// <summary>Each piece's drift and spin, by the piece's place in the particle list.</summary>
    readonly List<(Vector2 v, float spin)> _motion = new();
    SpriteParticles _look;

    public override void Start()
    {
        _look = GetComponent<SpriteParticles>();
        if (_look == null) return;
        var r = World.Random;
        _look.pieces.Capacity = Math.Max(_look.pieces.Capacity, pieces);
        _motion.Capacity = Math.Max(_motion.Capacity, pieces);
        for (var i = 0; i < pieces; i++)
        {
            var position = new Vector3(r.Range(-spread, spread), r.Range(-1f, 2f), 0);
            var rotation = Quaternion.Normalize(MathUtil.FromEuler(0, 0, r.Range(0f, 360f)));
            _look.pieces.Add(new SpriteParticle { localPosition = position, localRotation = rotation, color = Colours[r.Range(0, Colours.Length)] });
            _motion.Add((new Vector2(r.Range(-2f, 2f), r.Range(2f, 7f)), r.Range(-400f, 400f)));
        }
    }

    public override void Update()
    {
        if (_look == null) return;
        var dt = World.Time.DeltaTime;
        var pieces = _look.pieces;
        for (var i = 0; i < _motion.Count && i < pieces.Count; i++)
        {
            var (v, spin) = _motion[i];
            v.Y = MathF.Max(v.Y - 9f * dt, -3.5f);
            v.X *= 1f - 0.6f * dt;
            var p = pieces[i];
            p.localPosition += new Vector3(v.X + 0.6f * MathF.Sin((float)World.Time.GameTime * 3 + i), v.Y, 0) * dt;
            p.localRotation = Quaternion.Normalize(p.localRotation * MathUtil.FromEuler(0, 0, spin * dt));
            pieces[i] = p;
            _motion[i] = (v, spin);
        }
    }
}
