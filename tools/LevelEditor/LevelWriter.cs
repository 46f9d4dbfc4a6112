using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// Writes a level file in one stable, readable layout: the file's fields in a fixed order, one
/// object a line with its fields in a fixed order, numbers as short as they are exact. The same
/// level always gives the same text, so the diff of a small edit is a line or two.
/// </summary>
public static class LevelWriter
{

    /// <summary>The level's text; <paramref name="order"/> (the top-level names of the file it was read from) keeps that file's order of fields.</summary>
    public static string Write(LevelFile level, List<string> order = null)
    {
        var fields = new List<(string name, string text)>();
        if (level.Name != null) fields.Add(("name", $"  \"name\": {Str(level.Name)}"));
        if (level.Note != null) fields.Add(("note", $"  \"note\": {Str(level.Note)}"));
        if (level.Idea != null) fields.Add(("idea", $"  \"idea\": {Str(level.Idea)}"));
        var objects = new StringBuilder("  \"objects\": [");
        for (var i = 0; i < level.Objects.Count; i++)
            objects.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(Object(level.Objects[i]));
        objects.Append(level.Objects.Count > 0 ? "\n  ]" : "]");
        fields.Add(("objects", objects.ToString()));
        if (level.Solution != null) fields.Add(("solution", $"  \"solution\": {Ids(level.Solution)}"));
        if (level.IdeaPins != null) fields.Add(("ideaPins", $"  \"ideaPins\": {Ids(level.IdeaPins)}"));
        if (level.Orders is { Count: > 0 })
        {
            var orders = new StringBuilder("  \"orders\": [");
            for (var i = 0; i < level.Orders.Count; i++)
                orders.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(Order(level.Orders[i]));
            orders.Append("\n  ]");
            fields.Add(("orders", orders.ToString()));
        }
        foreach (var (name, raw) in Others(JsonSerializer.SerializeToElement(level, LevelJson.Default.LevelFile), FileFields))
            fields.Add((name, $"  {Str(name)}: {raw}"));
        if (order != null)
            fields = fields.OrderBy(f => order.Contains(f.name) ? order.IndexOf(f.name) : order.Count + fields.FindIndex(g => g.name == f.name)).ToList();
        return "{\n" + string.Join(",\n", fields.Select(f => f.text)) + "\n}\n";
    }

    /// <summary>One object on one line: { "type": …, "id": …, "pos": […], "rot": …, "face": …, "size": […], "material": …, "post": true, "tag": …, "layer": …, "fields": {…} }.</summary>
    public static string Object(LevelObject o)
    {
        var parts = new List<string> { $"\"type\": {Str(o.Type)}" };
        if (o.Id != null) parts.Add($"\"id\": {Str(o.Id)}");
        if (o.Pos != null) parts.Add($"\"pos\": {Numbers(o.Pos)}");
        if (o.Rot != 0) parts.Add($"\"rot\": {Number(o.Rot)}");
        if (o.Face != null) parts.Add($"\"face\": {Str(o.Face)}");
        if (o.Size != null) parts.Add($"\"size\": {Numbers(o.Size)}");
        if (o.Material != null) parts.Add($"\"material\": {Str(o.Material)}");
        if (o.Post) parts.Add("\"post\": true");
        if (o.Tag != null) parts.Add($"\"tag\": {Str(o.Tag)}");
        if (o.Layer is { } layer) parts.Add($"\"layer\": {layer.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (name, raw) in Others(JsonSerializer.SerializeToElement(o, LevelJson.Default.LevelObject), ObjectFields))
            parts.Add($"{Str(name)}: {raw}");
        if (o.Fields is { Count: > 0 })
        {
            var components = o.Fields.Select(c =>
                $"{Str(c.Key)}: {{ {string.Join(", ", c.Value.Select(f => $"{Str(f.Key)}: {Raw(f.Value)}"))} }}");
            parts.Add($"\"fields\": {{ {string.Join(", ", components)} }}");
        }
        return "{ " + string.Join(", ", parts) + " }";
    }

    static readonly HashSet<string> FileFields = new() { "name", "note", "idea", "objects", "solution", "ideaPins", "orders" };
    static readonly HashSet<string> ObjectFields = new() { "type", "id", "pos", "rot", "face", "size", "material", "post", "tag", "layer", "fields" };

    /// <summary>
    /// Fields of the format this writer does not lay out itself (a kind's own, added later), as the
    /// game's serializer writes them, compacted; left out while they hold nothing (null, 0, false).
    /// </summary>
    static IEnumerable<(string name, string raw)> Others(JsonElement serialized, HashSet<string> known)
    {
        foreach (var p in serialized.EnumerateObject())
        {
            if (known.Contains(p.Name)) continue;
            var v = p.Value;
            if (v.ValueKind is JsonValueKind.Null or JsonValueKind.False || (v.ValueKind == JsonValueKind.Number && v.GetDouble() == 0)) continue;
            yield return (p.Name, Raw(v));
        }
    }

    public static string Order(PullOrder order)
    {
        var pulls = (order.Pulls ?? new List<Pull>()).Select(p => $"{{ \"pin\": {Str(p.Pin)}, \"wait\": {Number(p.Wait)} }}");
        return $"{{ \"result\": {Str(order.Result)}, \"pulls\": [ {string.Join(", ", pulls)} ] }}";
    }

    static string Ids(List<string> ids) => "[" + string.Join(", ", ids.Select(Str)) + "]";

    static string Numbers(float[] values) => "[" + string.Join(", ", values.Select(Number)) + "]";

    /// <summary>The shortest text that reads back as the same float: -8.95, not -8.9499998.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    // Non-Latin text (notes in Chinese) stays readable in the file rather than \u-escaped.
    static string Str(string s) => s == null ? "null" : "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    // A component field as it was written, compacted onto the line.
    static string Raw(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array)
            return "[" + string.Join(", ", value.EnumerateArray().Select(Raw)) + "]";
        if (value.ValueKind == JsonValueKind.Object)
            return "{ " + string.Join(", ", value.EnumerateObject().Select(p => $"{Str(p.Name)}: {Raw(p.Value)}")) + " }";
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && Number(f) == value.GetRawText()) return Number(f);
        return value.ValueKind == JsonValueKind.String ? Str(value.GetString()) : value.GetRawText();
    }
}
