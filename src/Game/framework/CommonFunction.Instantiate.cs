using Linchpin.Engine;

namespace Linchpin.Game.Framework;

public static partial class CommonFunction
{
    /// <summary>
    /// A copy of <paramref name="source"/> under <paramref name="parent"/> (if any), placed at the
    /// parent's origin with no rotation and unit scale; returns its <typeparamref name="T"/>, added when missing.
    /// </summary>
    public static T InstantiateObject<T>(SceneObject source, Transform parent) where T : Component, new()
    {
        if (source == null)
        {
            Log.Error($"InstantiateObject<{typeof(T).Name}>: no template");
            return null;
        }
        var copy = source.World.Instantiate(source, parent, worldPositionStays: true);
        var t = copy.Transform;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        t.LocalScale = System.Numerics.Vector3.One;
        return copy.GetComponent<T>() ?? copy.AddComponent<T>();
    }
}
