using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Hides an effect once its animation has played through (the effect is destroyed later by whoever made it).</summary>
public class PlayOnce : Component
{
    public int frames = 5;
    double _since;

    public override void Start() => _since = World.Time.GameTime;

    public override void Update()
    {
        var anim = GetComponent<Animator>();
        var fps = anim?.CurrentState?.framesPerSecond ?? 10f;
        if (World.Time.GameTime - _since >= frames / fps)
        {
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null) sr.Enabled = false;
        }
    }
}
