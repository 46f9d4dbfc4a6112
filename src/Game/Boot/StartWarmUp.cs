using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Boot;

/// <summary>
/// Runs the code of a start once, on a throwaway world and on another thread, while the host opens
/// its window: the level file reader and template builder, the table reader. The real start then
/// finds that code compiled, and the text and box tables already read (see
/// <see cref="ConfigLoadTool.ReadAhead{T,F}"/>). It only reads shipped files and writes nothing;
/// anything that goes wrong here is left for the real start to meet and report.
/// </summary>
public static class StartWarmUp
{
    public static void Run(string resourcesRoot)
    {
        try
        {
            ResourceFolder.Root = resourcesRoot;
            var levels = Path.Combine(resourcesRoot, "Levels");
            var names = LevelLoader.ReadIndex(levels, new List<string>());
            var world = new World();
            if (names.Count > 0) LevelLoader.Load(world, levels, names[0]);
            // The two tables every start reads are kept for it; the shipped shop table is read only
            // to compile its reader (the start reads the player's copy, made from it when missing).
            ConfigLoadTool.ReadAhead<ConstStringDataConfig, ConstStringData>(resourcesRoot);
            ConfigLoadTool.ReadAhead<BoxDataConfig, BoxData>(resourcesRoot);
            ConfigLoadTool.ReadAhead<ShopDataConfig, ShopData>(resourcesRoot, keep: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The real start reads the same files and says what is wrong with them.
        }
    }
}
