using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Data;

/// <summary>
/// Loads the assets shipped in the resource folder by name. Every kind has its folder; each path is
/// read from storage once and kept for the life of the game. A missing asset is logged (twice: by
/// <see cref="Load{T}"/> and by the folder loader) and comes back as null.
/// </summary>
public class ResourceManager : MonoSingleton<ResourceManager>
{
    const string Missing = " asset == null pls check the path";

    readonly Dictionary<string, object> _loadeds = new(StringComparer.Ordinal);
    IAssetStorage _storage;

    /// <summary>Where uncached assets are read; the resource folder unless replaced.</summary>
    public IAssetStorage Storage
    {
        get => _storage ??= new FolderAssetStorage();
        set => _storage = value;
    }

    /// <summary>The cached asset under a full path (folder included), or null.</summary>
    public T Load<T>(string path) where T : class
    {
        if (_loadeds.TryGetValue(path, out var cached))
        {
            // A template destroyed with its holder cannot be copied any more: read it again.
            if (cached is not SceneObject { IsDestroyed: true }) return cached as T;
            _loadeds.Remove(path);
        }
        var asset = Storage.Load(World, path, typeof(T)) as T;
        if (asset != null) _loadeds[path] = asset;
        else Log.Error(path + Missing);
        return asset;
    }

    /// <summary>A skin icon, named by a shop record's icon or a gacha entry's image.</summary>
    public Sprite LoadSkin(string name) => LoadFrom<Sprite>(GlobalConst.PATH_SKIN, name);

    /// <summary>A skin model template, named by a shop record's model.</summary>
    public SceneObject LoadModel(string name) => LoadFrom<SceneObject>(GlobalConst.PATH_MODEL, name);

    public Sprite LoadSprite(string name) => LoadFrom<Sprite>(GlobalConst.PATH_IMAGE, name);

    public SceneObject LoadUI(string name) => LoadFrom<SceneObject>(GlobalConst.PATH_UI, name);

    public AudioClip LoadAudioClip(string name) => LoadFrom<AudioClip>(GlobalConst.PATH_SOUND, name);

    public Texture LoadTexture(string name) => LoadFrom<Texture>(GlobalConst.PATH_TEXTURE, name);

    public SpriteAtlas LoadAtlas(string name) => LoadFrom<SpriteAtlas>(GlobalConst.PATH_ATLAS, name);

    public TextAsset LoadBytes(string name) => LoadFrom<TextAsset>(GlobalConst.PATH_CONFIG, name);

    public SceneObject LoadEffectObj(string name) => LoadFrom<SceneObject>(GlobalConst.PATH_EFFECT, name);

    public Font LoadFont(string name) => LoadFrom<Font>(GlobalConst.PATH_FONT, name);

    public AnimationClip LoadAnimationClip(string name) => LoadFrom<AnimationClip>(GlobalConst.PATH_ANIMATION, name);

    T LoadFrom<T>(string folder, string name) where T : class
    {
        var path = folder + name;
        var asset = Load<T>(path);
        // Another kind cached under the path is not a missing asset: nothing more to report.
        if (asset == null && !_loadeds.ContainsKey(path)) Log.Error(path + Missing);
        return asset;
    }
}
