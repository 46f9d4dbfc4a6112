/*
 * Turns a skin id into its model: the shop record gives the model name and whether it is a pin,
 * then the model comes from the world's prefab cache or is built and stored there.
 */
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game;

/// <summary>The model template of a skin, found through its shop record's model name.</summary>
public static class SkinModels
{
    public static SceneObject Load(World world, uint skinId)
    {
        var record = ConfigManager.Instance.ShopData?.GetData(skinId);
        if (record == null)
        {
            Log.Error("商品ID错误:" + skinId);
            return null;
        }
        return LoadModel(world, record.Model, record.Type == (int)ShopType.Pin);
    }

    public static SceneObject LoadModel(World world, string modelName, bool pin)
    {
        if (string.IsNullOrEmpty(modelName)) return null;
        var prefabs = Prefabs.For(world);
        // The prefix keeps a pin and a hero with the same model name apart.
        var key = (pin ? "pin:" : "hero:") + modelName;
        // A destroyed model is built again and replaces its entry.
        if (prefabs.Models.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        var model = pin ? prefabs.PinModel(modelName) : prefabs.HeroModel(modelName);
        prefabs.Models[key] = model;
        return model;
    }
}
