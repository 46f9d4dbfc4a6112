using System.Text;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// The level being edited: its objects and lists, every change undoable, saved in the writer's
/// layout. A file opened and saved with nothing changed (or every change undone) is written back
/// byte for byte as it was read.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>True for a kind with a width and a height to resize.</summary>
    public static bool HasBox(string kind) => kind is "Platform" or "Wall" || Filling.Contains(kind);

    /// <summary>Every kind the format names (a kind added to the schema comes into the palette with it).</summary>
    public static IReadOnlyList<string> Kinds => LevelSchema.Kinds;

    // Kinds that fill a region get one to start with.
    static readonly HashSet<string> Filling = new() { "Water", "Lava", "Treasure" };

    /// <summary>The kinds that stand on their feet: their position is their feet, just above a surface.</summary>
    static readonly HashSet<string> Standing = new() { "Hero", "Friend", "Beast", "Spider" };

    public const float FootLift = 0.05f;

    readonly List<string> _undo = new();
    readonly List<string> _redo = new();
    string _loadedCanonical;
    string _loadedText;
    // The top-level fields of the file read, in its order: a save keeps it.
    List<string> _fieldOrder;

    public LevelFile Level { get; private set; }
    /// <summary>Where Save writes: the file opened, or the one chosen for a new level.</summary>
    public string Path { get; private set; }
    /// <summary>Grid step of placing, moving and resizing, in world units.</summary>
    public float Grid = 0.25f;
    /// <summary>Counts every change (undo and redo included): a verdict is for one version.</summary>
    public int Version { get; private set; }

    public event Action Changed;

    LevelDocument(LevelFile level, string path, string text)
    {
        Level = level;
        Path = path;
        _loadedText = text;
        _fieldOrder = text == null ? null : FieldOrder(text);
        _loadedCanonical = LevelWriter.Write(level);
    }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    /// <summary>True when the level differs from what was read (or last saved).</summary>
    public bool Dirty => LevelWriter.Write(Level) != _loadedCanonical;

    /// <summary>Opens <paramref name="path"/>, or starts a new level to be saved there when it does not exist.</summary>
    public static LevelDocument Open(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a level file");
        if (!File.Exists(path)) return New(path);
        // As the game reads it: refused unread past the size a level may have.
        var text = new UTF8Encoding(false).GetString(Linchpin.Engine.Services.CappedFile.ReadAllBytes(path, LevelLoader.MaxLevelBytes)).TrimStart('\uFEFF');
        var level = JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile) ?? throw new JsonException("the file is empty");
        level.Objects ??= new List<LevelObject>();
        level.Orders ??= new List<PullOrder>();
        return new LevelDocument(level, System.IO.Path.GetFullPath(path), text);
    }

    /// <summary>A new level: a floor, the hero on its left and the friend on its right.</summary>
    public static LevelDocument New(string path)
    {
        var level = new LevelFile
        {
            Name = "New level", Note = "", Objects = new List<LevelObject>
        {
            new() { Type = "Platform", Pos = new[] { 0f, -10f }, Size = new[] { 16f, 2f } },
            new() { Type = "Hero", Pos = new[] { -5f, -8.95f }, Face = "right" },
            new() { Type = "Friend", Pos = new[] { 5f, -8.95f }, Face = "left" },
        }
        };
        return new LevelDocument(level, path == null ? null : System.IO.Path.GetFullPath(path), null) { _loadedCanonical = null };
    }

    /// <summary>
    /// The file's text as Save writes it: the text read when nothing changed, else the writer's
    /// layout, in which an object or order that is as it was read keeps the line it had (a file laid
    /// out by hand or by a script changes only where it was edited).
    /// </summary>
    public string Text()
    {
        var canonical = LevelWriter.Write(Level);
        if (_loadedText == null) return canonical;
        if (canonical == _loadedCanonical) return _loadedText;
        var kept = KeptLines(_loadedText);
        var lines = LevelWriter.Write(Level, _fieldOrder).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var body = line.TrimStart();
            var comma = body.EndsWith(',');
            if (comma) body = body[..^1];
            if (!kept.TryGetValue(body, out var originals) || originals.Count == 0) continue;
            lines[i] = line[..(line.Length - line.TrimStart().Length)] + originals.Dequeue() + (comma ? "," : "");
        }
        return string.Join('\n', lines);
    }

    /// <summary>The read file's objects and orders as it wrote them, by the line the writer gives each.</summary>
    static Dictionary<string, Queue<string>> KeptLines(string text)
    {
        var kept = new Dictionary<string, Queue<string>>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            void Keep(string canonical, JsonElement e)
            {
                var raw = e.GetRawText();
                if (raw.Contains('\n')) return;
                if (!kept.TryGetValue(canonical, out var q)) kept[canonical] = q = new Queue<string>();
                q.Enqueue(raw);
            }
            if (doc.RootElement.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
                foreach (var e in objects.EnumerateArray())
                    Keep(LevelWriter.Object(e.Deserialize(LevelJson.Default.LevelObject)), e);
            if (doc.RootElement.TryGetProperty("orders", out var orders) && orders.ValueKind == JsonValueKind.Array)
                foreach (var e in orders.EnumerateArray())
                    Keep(LevelWriter.Order(e.Deserialize(LevelJson.Default.PullOrder)), e);
        }
        catch (JsonException)
        {
        }
        return kept;
    }

    // ---- changes -------------------------------------------------------------------------------

    /// <summary>Runs one change as one undo step.</summary>
    public void Change(Action change)
    {
        var before = LevelWriter.Write(Level);
        change();
        if (LevelWriter.Write(Level) == before) return;
        _undo.Add(before);
        _redo.Clear();
        Touched();
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    bool Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(LevelWriter.Write(Level));
        Level = Parse(from[^1]);
        from.RemoveAt(from.Count - 1);
        Touched();
        return true;
    }

    void Touched()
    {
        Version++;
        Changed?.Invoke();
    }

    static List<string> FieldOrder(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static LevelFile Parse(string text)
    {
        var level = JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile);
        level.Objects ??= new List<LevelObject>();
        level.Orders ??= new List<PullOrder>();
        return level;
    }

    public float Snap(float v) => MathF.Round(MathF.Round(v / Grid) * Grid, 3);

    float SnapY(string kind, float y) => Standing.Contains(kind) ? MathF.Round(Snap(y) + FootLift, 3) : Snap(y);

    /// <summary>Places a new object of <paramref name="kind"/> at the grid point nearest (x, y); its index.</summary>
    public int Place(string kind, float x, float y)
    {
        var o = new LevelObject { Type = kind, Pos = new[] { Snap(x), SnapY(kind, y) } };
        switch (kind)
        {
            case "Pin":
                o.Id = FreeId("pin");
                o.Size = new[] { 4f };
                break;
            case "Platform": o.Size = new[] { 4f, 1f }; break;
            case var k when Filling.Contains(k): o.Size = new[] { 2f, 2f }; break;
            case "Wall": o.Size = new[] { 0.8f, 4f }; break;
            case "Hero": o.Face = "right"; break;
            case "Friend" or "Beast" or "Spider" or "IdleSpider" or "Arrow" or "Cannon": o.Face = "left"; break;
        }
        Change(() => Level.Objects.Add(o));
        return Level.Objects.Count - 1;
    }

    /// <summary>The first of id1, id2… (with the prefix) no object uses.</summary>
    public string FreeId(string prefix)
    {
        for (var n = 1; ; n++)
        {
            var id = prefix + n;
            if (!Level.Objects.Any(o => o.Id == id)) return id;
        }
    }

    /// <summary>Moves object <paramref name="index"/> to the grid point nearest (x, y).</summary>
    public void Move(int index, float x, float y) => Change(() => MoveNow(index, x, y));

    /// <summary>Moves without an undo step (a drag in progress); <see cref="Commit"/> makes the whole drag one step.</summary>
    public void MoveNow(int index, float x, float y)
    {
        var o = Level.Objects[index];
        o.Pos = new[] { Snap(x), SnapY(o.Type, y) };
    }

    /// <summary>A drag's undo step: the level as it was before the drag began (<paramref name="before"/>, from <see cref="Snapshot"/>).</summary>
    public void Commit(string before)
    {
        if (LevelWriter.Write(Level) == before) return;
        _undo.Add(before);
        _redo.Clear();
        Touched();
    }

    public string Snapshot() => LevelWriter.Write(Level);

    /// <summary>Turns object <paramref name="index"/> by <paramref name="degrees"/>, kept within (-180, 180].</summary>
    public void Rotate(int index, float degrees) => Change(() =>
    {
        var o = Level.Objects[index];
        var r = (o.Rot + degrees) % 360;
        if (r > 180) r -= 360;
        if (r <= -180) r += 360;
        o.Rot = MathF.Round(r, 3);
    });

    /// <summary>Grows or shrinks object <paramref name="index"/> by grid steps: a pin's length, the width and height of a platform, a wall or a region of water, lava or treasure.</summary>
    public void Resize(int index, int widthSteps, int heightSteps) => Change(() =>
    {
        var o = Level.Objects[index];
        if (o.Type == "Pin")
        {
            var length = o.Size is { Length: >= 1 } ? o.Size[0] : 4f;
            o.Size = new[] { Math.Clamp(Snap(length + widthSteps * Grid), 1f, 20f) };
        }
        else if ((o.Type is "Platform" or "Wall" || Filling.Contains(o.Type)) && o.Size is { Length: 2 })
            o.Size = new[] { Math.Max(Grid, Snap(o.Size[0] + widthSteps * Grid)), Math.Max(Grid, Snap(o.Size[1] + heightSteps * Grid)) };
    });

    /// <summary>Turns a character, arrow or cannon the other way.</summary>
    public void Flip(int index) => Change(() =>
    {
        var o = Level.Objects[index];
        o.Face = o.Face == "left" ? "right" : "left";
    });

    /// <summary>A pin's post on or off.</summary>
    public void TogglePost(int index) => Change(() =>
    {
        var o = Level.Objects[index];
        if (o.Type == "Pin") o.Post = !o.Post;
    });

    /// <summary>Removes object <paramref name="index"/>; a pin leaves the solution, the idea pins and the orders with it.</summary>
    public void Delete(int index) => Change(() =>
    {
        var o = Level.Objects[index];
        Level.Objects.RemoveAt(index);
        if (o.Type != "Pin" || o.Id == null) return;
        Level.Solution?.Remove(o.Id);
        Level.IdeaPins?.Remove(o.Id);
        foreach (var order in Level.Orders) order.Pulls?.RemoveAll(p => p.Pin == o.Id);
        Level.Orders.RemoveAll(order => order.Pulls is not { Count: > 0 });
    });

    /// <summary>Renames a pin (or names any object) everywhere the level refers to it; false when the id is taken or not usable.</summary>
    public bool Rename(int index, string id)
    {
        id = id?.Trim();
        if (string.IsNullOrEmpty(id) || id.Contains(':') || Level.Objects.Where((o, i) => i != index).Any(o => o.Id == id)) return false;
        var old = Level.Objects[index].Id;
        Change(() =>
        {
            Level.Objects[index].Id = id;
            if (old == null) return;
            Replace(Level.Solution, old, id);
            Replace(Level.IdeaPins, old, id);
            foreach (var order in Level.Orders)
                foreach (var pull in order.Pulls ?? new List<Pull>())
                    if (pull.Pin == old) pull.Pin = id;
        });
        return true;
    }

    static void Replace(List<string> list, string old, string id)
    {
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == old) list[i] = id;
    }

    /// <summary>Sets the solution, pins in order; an idea pin no longer in it is dropped from the idea pins.</summary>
    public void SetSolution(List<string> pins) => Change(() =>
    {
        Level.Solution = pins.Count == 0 ? null : new List<string>(pins);
        Level.IdeaPins?.RemoveAll(p => !pins.Contains(p));
    });

    public void SetIdeaPins(List<string> pins) => Change(() => Level.IdeaPins = pins.Count == 0 ? null : new List<string>(pins));

    public void SetNote(string note) => Change(() => Level.Note = note);

    public void SetIdea(string idea) => Change(() => Level.Idea = string.IsNullOrEmpty(idea) ? null : idea);

    // ---- checking and saving -------------------------------------------------------------------

    /// <summary>What the format and the loader refuse in the level as it stands, one line each; empty when it loads.</summary>
    public List<string> Problems()
    {
        var text = LevelWriter.Write(Level);
        var problems = LevelSchema.Problems(text);
        if (problems.Count > 0) return problems;
        var world = new World();
        try
        {
            var template = LevelLoader.Build(world, FileName, Level);
            world.DestroyImmediate(template);
        }
        catch (LevelFormatException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }

    public string FileName => Path == null ? "new-level.json" : System.IO.Path.GetFileName(Path);

    /// <summary>
    /// Writes the level to <see cref="Path"/> when the format and the loader take it, and lists a
    /// new file at the end of its folder's index.json. Returns what it did or why it refused, in one line.
    /// </summary>
    public string Save()
    {
        if (Path == null) return "not saved: the level has no file (start the editor with --edit FILE)";
        var problems = Problems();
        if (problems.Count > 0) return "not saved: " + problems[0];
        var text = Text();
        var folder = System.IO.Path.GetDirectoryName(Path);
        Directory.CreateDirectory(folder);
        WriteWhole(Path, text);
        _loadedText = text;
        _loadedCanonical = LevelWriter.Write(Level);
        var indexed = AddToIndex(folder, System.IO.Path.GetFileName(Path));
        Changed?.Invoke();
        return indexed ? $"saved {FileName}, added to {LevelLoader.IndexFile} as level {_indexedAs}" : $"saved {FileName}";
    }

    int _indexedAs;

    /// <summary>Adds the file to the end of the folder's index (when the folder has one and the file is not in it yet).</summary>
    bool AddToIndex(string folder, string name)
    {
        var indexPath = System.IO.Path.Combine(folder, LevelLoader.IndexFile);
        if (!File.Exists(indexPath)) return false;
        var text = File.ReadAllText(indexPath);
        var index = JsonSerializer.Deserialize(text, LevelJson.Default.LevelIndex);
        if (index?.Levels == null || index.Levels.Contains(name)) return false;
        // The index keeps its own layout: the new name goes in after the last one.
        var last = text.LastIndexOf('"');
        var lineStart = text.LastIndexOf('\n', last) + 1;
        var indent = text[lineStart..].TakeWhile(char.IsWhiteSpace).Count();
        var insert = index.Levels.Count == 0 ? $"\"{name}\"" : $",\n{new string(' ', indent)}\"{name}\"";
        var updated = index.Levels.Count == 0 ? text.Insert(text.IndexOf('[') + 1, insert) : text.Insert(last + 1, insert);
        WriteWhole(indexPath, updated);
        _indexedAs = index.Levels.Count + 1;
        return true;
    }

    /// <summary>Whole or not at all: a temporary file beside it, then a rename over the old one.</summary>
    static void WriteWhole(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, true);
    }
}
