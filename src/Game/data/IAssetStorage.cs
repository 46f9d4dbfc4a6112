using Linchpin.Engine;

namespace Linchpin.Game.Data;

/// <summary>Where <see cref="ResourceManager"/> reads assets that are not cached yet.</summary>
public interface IAssetStorage
{
    /// <summary>
    /// The asset of <paramref name="kind"/> at <paramref name="path"/> (relative to the resource
    /// folder, no extension), or null when there is none. Object templates are made in <paramref name="world"/>.
    /// </summary>
    object Load(World world, string path, Type kind);
}
