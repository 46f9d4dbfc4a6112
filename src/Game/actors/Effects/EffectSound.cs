using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Plays a sound effect when its object appears.</summary>
public class EffectSound : Component
{
    public string sound;

    public override void Start()
    {
        if (!string.IsNullOrEmpty(sound)) GameManager.Sound(sound);
    }
}
