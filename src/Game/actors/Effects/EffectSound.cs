using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Actors;

/// <summary>Plays a sound effect when its object appears.</summary>
public class EffectSound : Component
{
    public string sound;

    public override void Start()
    {
        if (!string.IsNullOrEmpty(sound)) LevelState.Of(World).Sound(sound);
    }
}
