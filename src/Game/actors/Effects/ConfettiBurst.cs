using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>A burst of coloured paper pieces that flutter down (the win celebration).</summary>
public class ConfettiBurst : Component
{
    public int pieces = 60;
    public float spread = 9f;

    static readonly Color[] Colours =
    {
        Color.FromHex("#ff5a5f"), Color.FromHex("#ffd23f"), Color.FromHex("#3bceac"),
        Color.FromHex("#5f9cff"), Color.FromHex("#c77dff"), Color.FromHex("#ff9f1c"),
    };

    readonly List<(Transform t, Vector2 v, float spin)> _live = new();

    public override void Start()
    {
        var r = World.Random;
        for (var i = 0; i < pieces; i++)
        {
            var p = new SceneObject("Confetto", World);
            p.Transform.SetParent(Transform, false);
            p.Transform.LocalPosition = new Vector3(r.Range(-spread, spread), r.Range(-1f, 2f), 0);
            p.Transform.LocalRotation = MathUtil.FromEuler(0, 0, r.Range(0f, 360f));
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = "sprite/confetti";
            sr.size = new Vector2(0.35f, 0.22f);
            sr.color = Colours[r.Range(0, Colours.Length)];
            sr.order = Prefabs.OrderEffect + 5;
            sr.mirrorWithFacing = false;
            _live.Add((p.Transform, new Vector2(r.Range(-2f, 2f), r.Range(2f, 7f)), r.Range(-400f, 400f)));
        }
    }

    public override void Update()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _live.Count; i++)
        {
            var (t, v, spin) = _live[i];
            if (t.SceneObject.IsDestroyed) continue;
            v.Y = MathF.Max(v.Y - 9f * dt, -3.5f);
            v.X *= 1f - 0.6f * dt;
            t.LocalPosition += new Vector3(v.X + 0.6f * MathF.Sin((float)World.Time.GameTime * 3 + i), v.Y, 0) * dt;
            t.LocalRotation = t.LocalRotation * MathUtil.FromEuler(0, 0, spin * dt);
            _live[i] = (t, v, spin);
        }
    }
}
