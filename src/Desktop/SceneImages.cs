using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Every image the scene can come to show: the sprites, materials and animation frames of all its
/// objects, inactive ones and the templates actors copy from included, and the interface's images.
/// </summary>
public static class SceneImages
{
    public static List<string> Of(World world)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var objects = world.AllObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.Components) Add(c, paths);
        }
        paths.Remove("");
        return new List<string>(paths);
    }

    static void Add(Component c, HashSet<string> paths)
    {
        switch (c)
        {
            case SpriteRenderer sr:
                AddPath(sr.sprite, paths);
                AddPath(sr.material?.mainTexture, paths);
                foreach (var m in sr.materials) AddPath(m?.mainTexture, paths);
                break;
            case SpriteParticles particles:
                AddPath(particles.sprite, paths);
                break;
            case Animator anim:
                foreach (var state in anim.states)
                    foreach (var frame in state.frames) AddPath(frame, paths);
                break;
            case Image image:
                AddPath(image.sprite, paths);
                break;
            case RawImage raw:
                AddPath(raw.texture, paths);
                break;
        }
    }

    static void AddPath(string? path, HashSet<string> paths)
    {
        if (!string.IsNullOrEmpty(path)) paths.Add(path);
    }
}
