using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Linchpin.Tools.LevelChecking;

/// <summary>
/// A level with k times its objects, for measuring how the game scales: the level itself and k − 1
/// copies of its scenery beside it on a grid (platforms, walls, pins, hazards and enemies; not the
/// hero, the friend, the guide or keys, so there is still one game to win). Copied pins get ids of
/// their own; the solution and the recorded orders pull the original's pins, so the copies stand
/// and idle as a level left alone does.
/// </summary>
public static class LevelScaler
{
    const float Gap = 4f;
    static readonly HashSet<string> OnceOnly = new() { "Hero", "Friend", "Guide", "Key" };

    public static string Scale(string levelJson, int times)
    {
        if (times < 1) throw new ArgumentOutOfRangeException(nameof(times), "a level scales by 1 or more");
        var level = JsonNode.Parse(levelJson)!.AsObject();
        var objects = level["objects"]!.AsArray();
        var (minX, maxX, minY, maxY) = Extent(objects);
        var columns = (int)Math.Ceiling(Math.Sqrt(times));
        var stepX = maxX - minX + Gap;
        var stepY = maxY - minY + Gap;
        var originals = objects.Select(o => o!.DeepClone()).ToList();
        for (var copy = 1; copy < times; copy++)
        {
            var dx = copy % columns * stepX;
            var dy = -(copy / columns) * stepY;
            foreach (var node in originals)
            {
                var o = node!.AsObject();
                if (OnceOnly.Contains((string)o["type"]!)) continue;
                var c = o.DeepClone().AsObject();
                var pos = c["pos"]!.AsArray();
                pos[0] = (float)pos[0]! + dx;
                pos[1] = (float)pos[1]! + dy;
                if (c["id"] is JsonNode id) c["id"] = $"{(string)id!}~{copy.ToString(CultureInfo.InvariantCulture)}";
                objects.Add(c);
            }
        }
        if (times > 1) level["name"] = $"{(string)level["name"]!} ×{times.ToString(CultureInfo.InvariantCulture)}";
        return level.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>Writes level files scaled 1×, 2×, 4×, … into a folder with its own index; returns their names.</summary>
    public static List<string> WriteScaled(string levelFile, IReadOnlyList<int> factors, string folder)
    {
        Directory.CreateDirectory(folder);
        var json = File.ReadAllText(levelFile);
        var names = new List<string>();
        foreach (var k in factors)
        {
            var name = $"{Path.GetFileNameWithoutExtension(levelFile)}x{k.ToString(CultureInfo.InvariantCulture)}.json";
            File.WriteAllText(Path.Combine(folder, name), Scale(json, k));
            names.Add(name);
        }
        File.WriteAllText(Path.Combine(folder, "index.json"), JsonSerializer.Serialize(new { levels = names }));
        return names;
    }

    static (float, float, float, float) Extent(JsonArray objects)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var node in objects)
        {
            var pos = node!["pos"]!.AsArray();
            var size = node["size"]?.AsArray();
            var (x, y) = ((float)pos[0]!, (float)pos[1]!);
            var half = size is { Count: > 0 } ? (float)size[0]! / 2 : 1f;
            minX = Math.Min(minX, x - half);
            maxX = Math.Max(maxX, x + half);
            minY = Math.Min(minY, y - 1);
            maxY = Math.Max(maxY, y + 1);
        }
        return (minX, maxX, minY, maxY);
    }
}
