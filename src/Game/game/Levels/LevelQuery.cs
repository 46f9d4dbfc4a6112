using Linchpin.Engine;

namespace Linchpin.Game.Levels;

/// <summary>Finds objects of the level shown by the ids of its file.</summary>
public static class LevelQuery
{
    /// <summary>Separates an object's kind from its id in its name ("Pin:gate").</summary>
    public const char IdSeparator = ':';

    public static string NameWithId(string kind, string id) => id == null ? kind : kind + IdSeparator + id;

    /// <summary>The live pin object (tagged "Pin") of the level with this id, or null once it is gone.</summary>
    public static SceneObject FindPin(World world, string id)
    {
        var name = NameWithId("Pin", id);
        foreach (var pin in world.FindAllWithTag("Pin"))
            if (pin.Name == name) return pin;
        return null;
    }
}
