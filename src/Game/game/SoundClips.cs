using Linchpin.Engine;

namespace Linchpin.Game;

/// <summary>Sound effects by file name under Sound/, one clip object per name.</summary>
public static class SoundClips
{
    static readonly Dictionary<string, AudioClip> Clips = new();

    public static AudioClip Get(string name)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var clip)) Clips[name] = clip = new AudioClip("Sound/" + name);
            return clip;
        }
    }
}
