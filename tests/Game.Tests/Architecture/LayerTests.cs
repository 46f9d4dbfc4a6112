using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers: each uses only the folders below it (and the engine). The list
/// and the few allowed exceptions are here, so a dependency that climbs fails with its name.
/// </summary>
public sealed class LayerTests
{
    // Lowest first: a folder, and the namespaces its files declare.
    private static readonly (string Folder, string[] Namespaces)[] Layers =
    {
        ("framework", new[] { "Linchpin.Game.Framework" }),
        ("data/config", new[] { "Linchpin.Game.Data.Config", "Assets.Config" }),
        ("data", new[] { "Linchpin.Game.Data" }),
        ("game/Levels", new[] { "Linchpin.Game.Levels" }),
        ("actors", new[] { "Linchpin.Game.Actors" }),
        ("services", new[] { "Linchpin.Game.Services" }),
        ("collection", new[] { "Linchpin.Game.Collection" }),
        ("game", new[] { "Linchpin.Game" }),
        ("Boot", new[] { "Linchpin.Game.Boot" }),
    };

    // Each upward use that stays, with its reason.
    private static readonly (string From, string To, string Why)[] Allowed =
    {
        ("LevelLoader", "Prefabs", "the loader builds each object of a level file from the actors' templates; the format, its checks and the level state stay below the actors"),
        ("ObjectTemplates", "Prefabs", "skin models and effects have no template files: they are built in code by the actors' catalogue when the resource store is asked for them"),
        ("PlayerData", "InlandSdkTools", "the first-run set-up sends its analytics event (key_newPlayer) itself, as the store's callers expect"),
    };

    private static int LayerOf(string ns)
    {
        var i = Array.FindIndex(Layers, l => l.Namespaces.Contains(ns));
        return i >= 0 ? i : throw new Xunit.Sdk.XunitException($"namespace {ns} has no layer");
    }

    [Fact]
    public void NoFolderUsesOneAboveIt()
    {
        var path = typeof(GameManager).Assembly.Location;
        var upward = TypeReferences.Read(path)
            .Where(e => e.FromNamespace.Length > 0 && e.ToNamespace.Length > 0)
            .Where(e => LayerOf(e.FromNamespace) < LayerOf(e.ToNamespace))
            .Where(e => !Allowed.Any(a => a.From == e.From && a.To == e.To))
            .Select(e => $"{Layers[LayerOf(e.FromNamespace)].Folder}/{e.From} -> {Layers[LayerOf(e.ToNamespace)].Folder}/{e.To}")
            .Order()
            .ToList();
        Assert.True(upward.Count == 0, $"{upward.Count} upward uses:\n" + string.Join("\n", upward));

        // The table lists only what is still there.
        var edges = TypeReferences.Read(path).Select(e => (e.From, e.To)).ToHashSet();
        Assert.All(Allowed, a => Assert.Contains((a.From, a.To), edges));
    }

    /// <summary>The layers above are read from namespaces, so every file must declare its folder's.</summary>
    [Fact]
    public void EveryFileDeclaresItsFoldersNamespace()
    {
        var game = Path.Combine(RepoPaths.Root, "src", "Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            var layer = Layers.FirstOrDefault(l => l.Folder == folder || folder.StartsWith(l.Folder + "/") && !Layers.Any(o => o.Folder == folder));
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace "))?["namespace ".Length..].TrimEnd(';', ' ');
            if (layer.Folder == null || declared == null || !layer.Namespaces.Contains(declared))
                wrong.Add($"{relative}: namespace {declared ?? "(none)"}");
        }
        Assert.True(wrong.Count == 0, "files outside their folder's layer:\n" + string.Join("\n", wrong));
    }
}
