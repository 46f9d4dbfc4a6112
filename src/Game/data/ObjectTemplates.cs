using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Data;

/// <summary>
/// Object templates by resource path. There are no template files: skin models and effects are
/// built by <see cref="Prefabs"/> from their sprites, and a skin model exists only when its art does.
/// </summary>
internal static class ObjectTemplates
{
    /// <summary>The frames every hero skin folder must hold (see <see cref="Prefabs.HeroModel"/>).</summary>
    static readonly string[] HeroFrames = { "idle", "run0", "run1", "jump", "win", "dying" };

    public static SceneObject Make(World world, FolderAssetStorage files, string path)
    {
        if (path.StartsWith(GlobalConst.PATH_MODEL, StringComparison.Ordinal)) return Model(world, files, path[GlobalConst.PATH_MODEL.Length..]);
        if (path.StartsWith(GlobalConst.PATH_EFFECT, StringComparison.Ordinal)) return Effect(world, path[GlobalConst.PATH_EFFECT.Length..]);
        return null;
    }

    static SceneObject Model(World world, FolderAssetStorage files, string name)
    {
        if (name.Contains('/')) return null;
        if (name.StartsWith("hero_", StringComparison.Ordinal) && HeroFrames.All(f => files.Exists($"sprite/hero/{name}/{f}", ".png")))
            return Prefabs.For(world).HeroModel(name);
        if (name.StartsWith("pin_", StringComparison.Ordinal) && files.Exists("sprite/pin/" + name, ".png"))
            return Prefabs.For(world).PinModel(name);
        return null;
    }

    static SceneObject Effect(World world, string name)
    {
        var prefabs = Prefabs.For(world);
        return name switch
        {
            "Explosion" => prefabs.Explosion,
            "Confetti" => prefabs.Confetti,
            "CannonBall" => prefabs.CannonBall,
            "KeyEffect" => prefabs.KeyEffect(),
            _ => null,
        };
    }
}
