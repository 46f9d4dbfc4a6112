using System.Text;
using System.Text.Json;
using Json.Schema;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// The level format's JSON Schema (docs/level.schema.json): what a level file may hold. The editor
/// refuses to save what it refuses, and the tests hold every shipped level to it.
/// </summary>
public static class LevelSchema
{
    static readonly Lazy<JsonSchema> Schema = new(Load);

    /// <summary>The problems of a level's text, one line each ("objects[3].pos: …"); empty when it fits the format.</summary>
    public static List<string> Problems(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return new List<string> { "not valid JSON: " + e.Message };
        }
        using (doc) return Problems(doc.RootElement);
    }

    public static List<string> Problems(JsonElement level)
    {
        var results = Schema.Value.Evaluate(level, new EvaluationOptions { OutputFormat = OutputFormat.Hierarchical });
        var lines = new List<string>();
        if (!results.IsValid) Collect(results, lines, branches: false);
        // Every alternative failed (no solution and no winning order): name what each asks.
        if (!results.IsValid && lines.Count == 0) Collect(results, lines, branches: true);
        if (!results.IsValid && lines.Count == 0) lines.Add("file: does not fit the level format");
        return lines;
    }

    // A failing rule that says why itself (contains, anyOf, not, a type or a range) is reported and
    // its branches are not: they fail by design (every object that is not the Hero, say).
    static void Collect(EvaluationResults node, List<string> lines, bool branches)
    {
        if (node.Errors is { Count: > 0 })
        {
            foreach (var (keyword, message) in node.Errors)
            {
                var line = $"{Field(node.InstanceLocation.ToString())}: {message}{(keyword is "contains" or "anyOf" ? " " + Hint(node.EvaluationPath.ToString()) : "")}";
                if (!lines.Contains(line)) lines.Add(line);
            }
            return;
        }
        if (node.Details == null) return;
        foreach (var child in node.Details)
            if (!child.IsValid && (branches || !IsBranch(child.EvaluationPath.ToString()))) Collect(child, lines, branches);
    }

    // Below a node with no error of its own, a failing branch of anyOf, oneOf, if, not or contains
    // belongs to a rule that held.
    static bool IsBranch(string path)
    {
        var parts = path.Split('/');
        bool Branching(string p) => p is "anyOf" or "oneOf" or "if" or "not" or "contains";
        return Branching(parts[^1]) || (parts.Length > 1 && Branching(parts[^2]));
    }

    /// <summary>"/objects/3/pos" as the loader names it: "objects[3].pos" ("file" for the whole file).</summary>
    public static string Field(string pointer)
    {
        var parts = pointer.Trim('/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "file";
        var b = new StringBuilder();
        foreach (var part in parts)
        {
            var name = part.Replace("~1", "/").Replace("~0", "~");
            if (int.TryParse(name, out _)) b.Append('[').Append(name).Append(']');
            else
            {
                if (b.Length > 0) b.Append('.');
                b.Append(name);
            }
        }
        return b.ToString();
    }

    // The schema's own words for the rules that span the whole list.
    static string Hint(string path) =>
        path.Contains("/objects/allOf/0") ? "(exactly one Hero)" :
        path.Contains("/objects/allOf/1") ? "(exactly one Friend)" :
        path.Contains("/objects/allOf/2") ? "(at least one Pin)" :
        "(a solution, or a recorded order that wins)";

    /// <summary>Every kind of object the format names ("$defs" → "kind" → "enum"), in its order: the editor's palette.</summary>
    public static IReadOnlyList<string> Kinds => KindList.Value;

    static readonly Lazy<List<string>> KindList = new(() =>
    {
        using var doc = JsonDocument.Parse(Text());
        return doc.RootElement.GetProperty("$defs").GetProperty("kind").GetProperty("enum").EnumerateArray().Select(e => e.GetString()).ToList();
    });

    static string Text()
    {
        using var stream = typeof(LevelSchema).Assembly.GetManifestResourceStream("level.schema.json")
            ?? throw new InvalidOperationException("level.schema.json is not inside the editor's assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static JsonSchema Load() => JsonSchema.FromText(Text());
}
