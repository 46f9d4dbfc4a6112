using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// Plays interface sounds by name from "Sound/" on one shared source, and only while sound effects
/// are switched on ("sfxindex" 0). Names the buttons carry that have no file of their own map to one here.
/// </summary>
public static class UISound
{
    public const string ObjectName = "UI Sound";

    // Buttons default to "Jump_UI"; our interface click is Sound/click.wav.
    static readonly Dictionary<string, string> FileOf = new(StringComparer.Ordinal)
    {
        ["Jump_UI"] = "click",
    };

    /// <summary>The clip path a sound name plays: "Sound/" + its file name.</summary>
    public static string PathOf(string name) => "Sound/" + (FileOf.TryGetValue(name, out var file) ? file : name);

    public static void Play(World world, string name)
    {
        if (world == null || string.IsNullOrEmpty(name)) return;
        if (world.Prefs.GetInt("sfxindex") != 0) return;
        Source(world).PlayOneShot(new AudioClip(PathOf(name)));
    }

    /// <summary>The shared source, made on first use and kept across scene loads.</summary>
    public static AudioSource Source(World world)
    {
        foreach (var root in world.Roots)
            if (!root.IsDestroyed && root.Name == ObjectName && root.GetComponent<AudioSource>() is { } found) return found;
        var obj = new SceneObject(ObjectName, world) { KeepAcrossLoads = true };
        return obj.AddComponent<AudioSource>();
    }
}
