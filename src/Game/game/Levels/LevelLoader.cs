/*
 * Turns JSON level files into scene objects, either all at once or when a level is first used. The
 * index gives file names, and each name becomes a definition holding its world and folder. Asking
 * such a definition for its template pulls the data through: the file is read and parsed, then
 * built into a tree under one root, and both results are cached until released. Building takes two
 * passes, first creating and placing the objects, then setting component fields, since a field may
 * link to an object listed later. Wrong content surfaces as LevelFormatException, which the eager
 * loader turns into error lines and the lazy path leaves to whoever asks for the file or template.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game.Levels;

/// <summary>
/// A level of the list: its file name, and its parsed file and template once it is played. A level
/// read from the levels folder is parsed and built when first asked for, and can give its template
/// back when another level is played; one made in memory (tests, tools) keeps its file.
/// </summary>
public sealed class LevelDefinition
{
    public string FileName;
    LevelFile _file;
    SceneObject _template;
    World _world;
    /// <summary>
    /// Null for a level made in memory. Such a level has no disk copy to go back to, so its parsed
    /// file must not be dropped.
    /// </summary>
    string _folder;

    /// <summary>The level's file; read now if it has not been read (throws <see cref="LevelFormatException"/>).</summary>
    public LevelFile File
    {
        get
        {
            // Without a folder there is nothing to read, so a level made in memory gives back
            // whatever was assigned, which may be null.
            if (_file == null && _folder != null) _file = LevelLoader.Read(_folder, FileName);
            return _file;
        }
        set => _file = value;
    }

    /// <summary>The level's template; built now if it has none (throws <see cref="LevelFormatException"/>).</summary>
    public SceneObject Template
    {
        get
        {
            // A template destroyed elsewhere counts as missing and is rebuilt. Without a world, or
            // with neither a parsed file nor a folder, nothing can be built and the stored
            // reference is returned as it is, possibly null.
            if ((_template == null || _template.IsDestroyed) && _world != null && (_file != null || _folder != null))
                _template = LevelLoader.Build(_world, FileName, File);
            return _template;
        }
        set
        {
            _template = value;
            // The first world known is kept. Assigning null clears the template but not the world,
            // so a later get can still rebuild.
            _world ??= value?.World;
        }
    }

    /// <summary>True while the template is built.</summary>
    public bool IsBuilt => _template != null && !_template.IsDestroyed;

    /// <summary>A level that is read from <paramref name="folder"/> when it is first played.</summary>
    public static LevelDefinition OnDemand(World world, string folder, string fileName) =>
        new() { FileName = fileName, _world = world, _folder = folder };

    /// <summary>
    /// Gives the template back (and the parsed file, when it can be read again); the next use builds
    /// it anew. A template that could not be built again is kept.
    /// </summary>
    public void Release()
    {
        // The same conditions the Template getter needs for a rebuild: if one is missing, the
        // template is the only copy and stays.
        if (!IsBuilt || _world == null || (_file == null && _folder == null)) return;
        _world.DestroyImmediate(_template);
        _template = null;
        // Only a level with a folder forgets its parsed file, so the next use reads the disk again
        // and picks up edits. This also drops a file assigned by hand to such a level.
        if (_folder != null) _file = null;
    }
}

/// <summary>
/// Reads the level index and the level files, checks them and builds their templates. A broken
/// file is reported with its name and the wrong field, and left out; the others still load.
/// </summary>
public static class LevelLoader
{
    public const string IndexFile = "index.json";

    // A level is a few kilobytes and the index a list of names: far bigger files are refused unread.
    public const int MaxLevelBytes = 1024 * 1024;
    public const int MaxIndexBytes = 256 * 1024;

    /// <summary>Loads every level the index lists; <paramref name="errors"/> gets one line per level left out.</summary>
    public static List<LevelDefinition> LoadAll(World world, string levelsFolder, List<string> errors)
    {
        var result = new List<LevelDefinition>();
        foreach (var name in ReadIndex(levelsFolder, errors))
        {
            // The try sits inside the loop so that one broken file costs one level. Other
            // exception types are not caught and end the whole load.
            try
            {
                result.Add(Load(world, levelsFolder, name));
            }
            catch (LevelFormatException e)
            {
                errors.Add(e.Message);
            }
        }
        return result;
    }

    /// <summary>
    /// Every level the index lists, each read and built when it is first played (the game starts
    /// with only the level it shows). <paramref name="errors"/> gets a line when the index itself is unusable.
    /// </summary>
    public static List<LevelDefinition> ListAll(World world, string levelsFolder, List<string> errors)
    {
        var names = ReadIndex(levelsFolder, errors);
        var result = new List<LevelDefinition>(names.Count);
        // No level file is opened here, so a missing or broken one adds nothing to the errors; it
        // throws when its File or Template is first asked for.
        foreach (var name in names) result.Add(LevelDefinition.OnDemand(world, levelsFolder, name));
        return result;
    }

    /// <summary>The file names the index lists, in play order; empty (with a line in <paramref name="errors"/>) when it is unusable.</summary>
    public static List<string> ReadIndex(string levelsFolder, List<string> errors)
    {
        LevelIndex index;
        try
        {
            index = JsonSerializer.Deserialize(Utf8(Path.Combine(levelsFolder, IndexFile), MaxIndexBytes), LevelJson.Default.LevelIndex);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            errors.Add($"{IndexFile}: cannot be read: {e.Message}");
            return new List<string>();
        }
        // Covers a file holding just the JSON word null as well as one with "levels": null. An
        // empty list passes and gives no levels.
        if (index?.Levels == null)
        {
            errors.Add($"{IndexFile}: levels: missing");
            return new List<string>();
        }
        // The names are passed on unchecked; Read tests each one before it opens the file.
        return index.Levels;
    }

    /// <summary>Reads and builds one level now; throws <see cref="LevelFormatException"/> on the first wrong field.</summary>
    public static LevelDefinition Load(World world, string levelsFolder, string fileName)
    {
        var definition = LevelDefinition.OnDemand(world, levelsFolder, fileName);
        // Reading the property is what triggers the read and the build; the value itself stays
        // cached in the definition.
        _ = definition.Template;
        return definition;
    }

    /// <summary>Reads one level file; throws <see cref="LevelFormatException"/> when it cannot be read or parsed.</summary>
    public static LevelFile Read(string levelsFolder, string fileName)
    {
        // Tested before the name is joined to the folder, so an index entry such as "../x.json" is
        // refused without touching the disk. Two dots in a row are refused anywhere in the name,
        // even in "a..json".
        if (string.IsNullOrWhiteSpace(fileName) || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains(".."))
            throw new LevelFormatException(fileName ?? "?", "file", "must be a plain file name inside the levels folder");
        LevelFile file;
        try
        {
            file = JsonSerializer.Deserialize(Utf8(Path.Combine(levelsFolder, fileName), MaxLevelBytes), LevelJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            // The path is the JSON location where parsing stopped, such as $.objects[3].pos, which
            // serves as the field in the message.
            throw new LevelFormatException(fileName, e.Path ?? "?", "not valid JSON: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(fileName, "file", "cannot be read: " + e.Message);
        }
        // Valid JSON consisting of the word null parses to a null object without an exception.
        if (file == null) throw new LevelFormatException(fileName, "file", "empty");
        return file;
    }

    /// <summary>A file's bytes as UTF-8 text, without the byte-order mark an editor may have put first.</summary>
    static ReadOnlySpan<byte> Utf8(string path, long maxBytes)
    {
        var bytes = Linchpin.Engine.Services.CappedFile.ReadAllBytes(path, maxBytes);
        // U+FEFF takes three bytes in UTF-8, and the JSON reader rejects them at the start of its
        // input, hence the skip of 3.
        return bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
    }

    /// <summary>
    /// Builds the level template; throws <see cref="LevelFormatException"/> on the first wrong field.
    /// With <paramref name="wholeLevel"/> false only each object is checked, not what a whole level
    /// needs (one hero, one friend, a pin, a solution): the editor shows a level still being made.
    /// </summary>
    public static SceneObject Build(World world, string fileName, LevelFile file, bool wholeLevel = true)
    {
        var prefabs = Prefabs.For(world);
        // Runs before the root exists, so a failure here leaves nothing to clean up.
        Check(file.Objects != null && file.Objects.Count > 0, fileName, "objects", "no objects");
        var root = new SceneObject(Path.GetFileNameWithoutExtension(fileName), world);
        root.Transform.SetParent(prefabs.Holder, false);
        var byId = new Dictionary<string, SceneObject>();
        var pinIds = new HashSet<string>();
        // Remembers each entry with its object and its place in the file, so that the second pass
        // can set fields and still report an error as objects[i].
        var built = new List<(LevelObject entry, SceneObject obj, string field)>();
        int heroes = 0, friends = 0, pins = 0, treasure = 0, liquids = 0;
        try
        {
            for (var i = 0; i < file.Objects.Count; i++)
            {
                var o = file.Objects[i];
                var field = $"objects[{i}]";
                Check(o != null, fileName, field, "empty object");
                Check(o.Polygon == null || o.Type is "Water" or "Lava" or "Treasure", fileName, field + ".polygon", "only Water, Lava and Treasure fill a polygon");
                var obj = Create(prefabs, o, fileName, field);
                // Attached before the remaining checks, so that when one of them throws the object
                // is already under the root that the catch destroys.
                obj.Transform.SetParent(root.Transform, false);
                Place(obj, o, fileName, field);
                if (o.Post)
                {
                    Check(o.Type == "Pin", fileName, field + ".post", "only a pin has a post");
                    // Must work out the same length as Create does for the pin, including the
                    // fallback when no size is given, or the post would not match the pin's tip.
                    prefabs.AddPinPost(obj, o.Size is { Length: >= 1 } ? o.Size[0] : Prefabs.PinImageLength);
                }
                if (o.Type == "Arrow")
                {
                    // The launcher takes the arrow's position, turn and facing from the same
                    // entry. It is not entered in byId or in the built list, so the entry's id,
                    // tag, layer and fields go to the arrow alone.
                    var launcher = prefabs.ArrowLauncher();
                    launcher.Transform.SetParent(root.Transform, false);
                    Place(launcher, o, fileName, field);
                }
                if (o.Tag != null) obj.Tag = o.Tag;
                if (o.Layer is { } layer)
                {
                    Check(layer is >= 0 and < 32, fileName, field + ".layer", "must be 0 to 31");
                    obj.Layer = layer;
                }
                if (o.Id != null)
                {
                    Check(!byId.ContainsKey(o.Id), fileName, field + ".id", $"\"{o.Id}\" is used twice");
                    // The id is joined to the object's name just below, and a separator inside it
                    // would make that joined name ambiguous.
                    Check(o.Id.IndexOf(LevelQuery.IdSeparator) < 0, fileName, field + ".id", "must not contain ':'");
                    byId[o.Id] = obj;
                    obj.Name = LevelQuery.NameWithId(obj.Name, o.Id);
                    // A pin's first child gets the id in its name too, so the pin prefab has to
                    // keep a child at index 0.
                    if (o.Type == "Pin") obj.Transform.GetChild(0).SceneObject.Name = LevelQuery.NameWithId("Pin", o.Id);
                }
                switch (o.Type)
                {
                    case "Hero": heroes++; break;
                    case "Friend": friends++; break;
                    case "Treasure": treasure++; break;
                    case "Water":
                    case "Lava": liquids++; break;
                    case "Pin":
                        pins++;
                        // The id is optional for other kinds. Repeated ids were refused above, so
                        // pinIds holds one entry per pin.
                        Check(o.Id != null, fileName, field + ".id", "every pin needs an id (the pull orders name pins by id)");
                        pinIds.Add(o.Id);
                        break;
                }
                built.Add((o, obj, field));
            }
            // These counts make sense only once all objects have been seen. The editor passes
            // false, and then CheckOrders is skipped as well.
            if (wholeLevel)
            {
                Check(heroes == 1, fileName, "objects", $"needs exactly one Hero, has {heroes}");
                Check(friends == 1, fileName, "objects", $"needs exactly one Friend, has {friends}");
                Check(pins >= 1, fileName, "objects", "needs at least one Pin");
            }
            if (file.TreasureShare is { } share)
            {
                // A share of 0 is refused; a level where any share wins leaves the field out
                // instead.
                Check(float.IsFinite(share) && share > 0 && share <= 1, fileName, "treasureShare", "must be above 0 and at most 1");
                Check(treasure > 0 || !wholeLevel, fileName, "treasureShare", "the level has no Treasure");
            }
            // One watch serves the whole level however many regions it has, and a level without
            // water, lava or treasure gets none. An absent share is passed as 0.
            if (treasure + liquids > 0)
                prefabs.LiquidWatch(file.TreasureShare ?? 0).Transform.SetParent(root.Transform, false);
            // Runs after the loop because byId is complete only now: an object at index 0 may link
            // to one at index 5.
            foreach (var (entry, obj, field) in built)
                if (entry.Fields != null) ApplyFields(obj, entry.Fields, byId, prefabs, fileName, field + ".fields");
            if (wholeLevel) CheckOrders(file, pinIds, fileName);
        }
        catch
        {
            // Removes the half-built tree from the world, then rethrows the same exception so that
            // the file and field it names reach the caller.
            world.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    /// <summary>
    /// Picks the prefab for an entry's type, matched by exact case, and checks only the parameters
    /// that prefab needs. Position, facing, tag, layer and fields are left to Build.
    /// </summary>
    static SceneObject Create(Prefabs p, LevelObject o, string file, string field)
    {
        switch (o.Type)
        {
            case "Hero": return p.Hero();
            case "Friend": return p.Friend();
            case "Pin":
            {
                // Only the first number of the size is used here, and a pin without a size gets
                // the image's own length. A length of exactly 0.5 is refused, exactly 20 is
                // accepted.
                var length = o.Size is { Length: >= 1 } ? o.Size[0] : Prefabs.PinImageLength;
                Check(length is > 0.5f and <= 20f, file, field + ".size", "pin length must be above 0.5 and at most 20");
                return p.Pin(length);
            }
            case "Platform":
            case "Wall":
            {
                Check(o.Size is { Length: 2 } && o.Size[0] > 0 && o.Size[1] > 0, file, field + ".size", "needs [width, height] above 0");
                Check(o.Material is null or "stone" or "wood", file, field + ".material", "must be \"stone\" or \"wood\"");
                return p.Platform(new Vector2(o.Size[0], o.Size[1]), o.Material ?? "stone", o.Type == "Wall");
            }
            case "Rock": return p.Rock();
            case "Key": return p.Key();
            case "Guide": return p.Guide();
            case "Bomb": return p.Bomb();
            case "Flame": return p.Flame(0f);
            case "Arrow": return p.Arrow();
            case "Cannon": return p.Cannon();
            case "Beast": return p.Beast(false);
            case "Spider": return p.Beast(true);
            case "IdleSpider": return p.IdleSpider();
            // One of the last two arguments is always empty: a sized region passes a null polygon,
            // a polygon passes a zero size. Both helpers run their checks before the prefab is
            // made.
            case "Water": return p.Liquid(LiquidKind.Water, RegionSize(o, file, field), RegionPolygon(o, file, field));
            case "Lava": return p.Liquid(LiquidKind.Lava, RegionSize(o, file, field), RegionPolygon(o, file, field));
            case "Treasure": return p.Treasure(TreasurePlaces(o, file, field));
            case null: throw new LevelFormatException(file, field + ".type", "missing");
            default: throw new LevelFormatException(file, field + ".type", $"unknown kind \"{o.Type}\"");
        }
    }

    // ---- regions: what Water, Lava and Treasure fill ---------------------------------------------

    /// <summary>Largest side of a region; a level is about 16 × 28.</summary>
    const float MaxRegion = 30f;

    /// <summary>
    /// Once this returns, exactly one of Size and Polygon is set and its numbers are in range; the
    /// region helpers index into them relying on that.
    /// </summary>
    static void CheckRegion(LevelObject o, string file, string field)
    {
        Check(o.Size == null || o.Polygon == null, file, field, "has both \"size\" and \"polygon\": give one");
        Check(o.Size != null || o.Polygon != null, file, field + ".size", "needs \"size\": [width, height] or \"polygon\": [[x, y], …] (at least three corners)");
        if (o.Size != null)
            Check(o.Size is { Length: 2 } && o.Size[0] > 0 && o.Size[1] > 0 && o.Size[0] <= MaxRegion && o.Size[1] <= MaxRegion,
                file, field + ".size", $"needs [width, height] above 0 and at most {Invariant(MaxRegion)}");
        if (o.Polygon == null) return;
        Check(o.Polygon.Length >= 3, file, field + ".polygon", "needs at least three corners [x, y]");
        for (var i = 0; i < o.Polygon.Length; i++)
        {
            var p = o.Polygon[i];
            // The limit holds for each coordinate measured from pos, so corners may lie anywhere
            // from -30 to 30 on both axes.
            Check(p is { Length: 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1]) && MathF.Abs(p[0]) <= MaxRegion && MathF.Abs(p[1]) <= MaxRegion,
                file, $"{field}.polygon[{i}]", $"needs [x, y] from pos, each at most {Invariant(MaxRegion)} away");
        }
        var corners = o.Polygon.Select(p => new Vector2(p[0], p[1])).ToArray();
        // Corners may run in either direction, hence the absolute value. Corners on one line give
        // 0, and so does an even bow tie such as (0,0), (1,1), (1,0), (0,1), whose halves cancel
        // out.
        Check(MathF.Abs(Area(corners)) >= 0.05f, file, field + ".polygon", "encloses no area");
    }

    /// <summary>
    /// Signed area by the shoelace sum, positive for counter-clockwise corners. j trails i and
    /// starts at the last corner, which closes the outline. For (0,0), (1,0), (1,1), (0,1) the
    /// terms are 0, 0, 1 and 1, so the area is 1.
    /// </summary>
    static float Area(Vector2[] c)
    {
        var a = 0f;
        for (int i = 0, j = c.Length - 1; i < c.Length; j = i++) a += (c[j].X * c[i].Y) - (c[i].X * c[j].Y);
        return a / 2;
    }

    /// <summary>
    /// A zero size tells the caller that the region is given by its polygon.
    /// </summary>
    static Vector2 RegionSize(LevelObject o, string file, string field)
    {
        CheckRegion(o, file, field);
        return o.Size == null ? Vector2.Zero : new Vector2(o.Size[0], o.Size[1]);
    }

    /// <summary>
    /// Null tells the caller that the region is given by its size.
    /// </summary>
    static Vector2[] RegionPolygon(LevelObject o, string file, string field)
    {
        CheckRegion(o, file, field);
        return o.Polygon?.Select(p => new Vector2(p[0], p[1])).ToArray();
    }

    /// <summary>Treasure pieces on a grid over the region, rows offset like a pile of coins.</summary>
    static List<Vector2> TreasurePlaces(LevelObject o, string file, string field)
    {
        var size = RegionSize(o, file, field);
        var polygon = RegionPolygon(o, file, field);
        Vector2 min, max;
        if (polygon != null)
        {
            min = new Vector2(polygon.Min(p => p.X), polygon.Min(p => p.Y));
            max = new Vector2(polygon.Max(p => p.X), polygon.Max(p => p.Y));
        }
        else
        {
            // A sized region is centred on pos, while a polygon's bounds can lie to one side of
            // it.
            min = -size / 2;
            max = size / 2;
        }
        var places = new List<Vector2>();
        var step = Prefabs.TreasureSpacing;
        var row = 0;
        // Pieces start half a step inside the bounds so that they do not stick out, and odd rows
        // shift by another half step. A region 3 steps wide and 2 high gets 3 pieces in the first
        // row and 2 in the second, 5 in all. The 1e-4 keeps the last piece when repeated float
        // addition lands just past the limit.
        for (var y = min.Y + step / 2; y <= max.Y - step / 2 + 1e-4f; y += step, row++)
            for (var x = min.X + step / 2 + (row % 2) * step / 2; x <= max.X - step / 2 + 1e-4f; x += step)
            {
                var p = new Vector2(x, y);
                // Only the centre is tested, so a piece near a slanted edge can reach over it.
                if (polygon == null || LiquidGrid.InsidePolygon(polygon, p)) places.Add(p);
            }
        Check(places.Count > 0, file, field + ".size", $"too small for one piece of treasure ({Invariant(step)} across)");
        Check(places.Count <= 200, file, field + ".size", $"holds {places.Count} pieces of treasure; at most 200");
        return places;
    }

    /// <summary>
    /// Sets position and turn from the entry. The object must already be under the root, since the
    /// values are local to it.
    /// </summary>
    static void Place(SceneObject obj, LevelObject o, string file, string field)
    {
        Check(o.Pos is { Length: 2 } && float.IsFinite(o.Pos[0]) && float.IsFinite(o.Pos[1]), file, field + ".pos", "needs [x, y]");
        Check(MathF.Abs(o.Pos[0]) < 100 && MathF.Abs(o.Pos[1]) < 100, file, field + ".pos", "is far outside the level");
        var t = obj.Transform;
        // The file gives x and y only; the depth set by the prefab is kept.
        t.LocalPosition = new Vector3(o.Pos[0], o.Pos[1], t.LocalPosition.Z);
        // Null means the file names no facing, which has to stay distinct from an angle so that
        // the prefab's own yaw can be used.
        var yaw = o.Face switch
        {
            null => (float?)null,
            "right" => 90f,
            "left" => -90f,
            _ => throw new LevelFormatException(file, field + ".face", "must be \"left\" or \"right\""),
        };
        var current = t.LocalEulerAngles;
        // With neither a face nor a turn, the prefab's rotation stays untouched. Otherwise it is
        // rebuilt from yaw and turn with no tilt about x. A prefab yaw read back as 270 becomes
        // -90, the form "left" uses.
        if (yaw != null || o.Rot != 0)
            t.LocalRotation = MathUtil.FromEuler(0, yaw ?? (current.Y > 180 ? current.Y - 360 : current.Y), o.Rot);
    }

    /// <summary>
    /// Checks that the solution, idea pins and recorded orders name existing pins, and that the
    /// file offers a way to win, so that WinningPulls finds one for a level that passes.
    /// </summary>
    static void CheckOrders(LevelFile file, HashSet<string> pinIds, string fileName)
    {
        // An explicit "orders": null in the file overwrites the default empty list, so it is put
        // back here, in the caller's object, before the loops below use it.
        file.Orders ??= new List<PullOrder>();
        if (file.Solution != null)
        {
            Check(file.Solution.Count > 0, fileName, "solution", "names no pin");
            var seen = new HashSet<string>();
            for (var j = 0; j < file.Solution.Count; j++)
            {
                var pin = file.Solution[j];
                Check(pin != null && pinIds.Contains(pin), fileName, $"solution[{j}]", $"no pin with id \"{pin}\"");
                // A pin may appear once in a solution. Recorded orders have no such check.
                Check(seen.Add(pin), fileName, $"solution[{j}]", $"pin \"{pin}\" is pulled twice");
            }
        }
        if (file.IdeaPins != null)
            for (var j = 0; j < file.IdeaPins.Count; j++)
            {
                var pin = file.IdeaPins[j];
                Check(pin != null && pinIds.Contains(pin), fileName, $"ideaPins[{j}]", $"no pin with id \"{pin}\"");
                // The test applies only when there is a solution; a file with just recorded orders
                // may name any of its pins.
                Check(file.Solution == null || file.Solution.Contains(pin), fileName, $"ideaPins[{j}]", $"pin \"{pin}\" is not in the solution");
            }
        Check(file.Solution != null || file.Orders.Any(x => x?.Result == "win"), fileName, "solution", "needs a solution or a pull order that wins");
        for (var i = 0; i < file.Orders.Count; i++)
        {
            var order = file.Orders[i];
            var field = $"orders[{i}]";
            Check(order.Result is "win" or "lose", fileName, field + ".result", "must be \"win\" or \"lose\"");
            Check(order.Pulls != null, fileName, field + ".pulls", "missing");
            for (var j = 0; j < order.Pulls.Count; j++)
            {
                var pull = order.Pulls[j];
                Check(pull?.Pin != null && pinIds.Contains(pull.Pin), fileName, $"{field}.pulls[{j}].pin", $"no pin with id \"{pull?.Pin}\"");
                // A wait of 0 is allowed, one of exactly 60 is not.
                Check(pull.Wait is >= 0 and < 60, fileName, $"{field}.pulls[{j}].wait", "must be 0 to 60 seconds");
            }
        }
    }

    /// <summary>
    /// Sets component fields named in the file. Only components the object already has are touched
    /// (nothing is created from a name), and only fields of plain types, vectors and object links.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "components are types of the game's own assemblies, which are shipped untrimmed")]
    static void ApplyFields(SceneObject obj, Dictionary<string, Dictionary<string, JsonElement>> fields,
        Dictionary<string, SceneObject> byId, Prefabs prefabs, string file, string field)
    {
        foreach (var (componentName, values) in fields)
        {
            var component = FindComponent(obj, componentName);
            Check(component != null, file, $"{field}.{componentName}", "the object has no such component");
            foreach (var (name, json) in values)
            {
                // Finds public instance fields, inherited ones included, by exact case. Properties
                // and private fields are reported as missing.
                var info = component.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
                var path = $"{field}.{componentName}.{name}";
                Check(info != null, file, path, "no such field");
                info.SetValue(component, Convert(json, info.FieldType, byId, prefabs, file, path));
            }
        }
    }

    /// <summary>
    /// Searches depth first, the object's own components before its children's, and returns the
    /// first match. The runtime type's short name must be equal, so a base class name does not find
    /// a derived component.
    /// </summary>
    static Component FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
            if (c.GetType().Name == typeName) return c;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindComponent(child.SceneObject, typeName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Gives a value of exactly the field's type, as SetValue needs. Problems found by its own
    /// checks leave as LevelFormatException, which the filter below lets through unchanged.
    /// </summary>
    static object Convert(JsonElement json, Type type, Dictionary<string, SceneObject> byId, Prefabs prefabs, string file, string path)
    {
        try
        {
            if (type == typeof(float)) return json.GetSingle();
            if (type == typeof(int)) return json.GetInt32();
            if (type == typeof(bool)) return json.GetBoolean();
            if (type == typeof(string)) return json.GetString();
            if (type == typeof(Vector3) || type == typeof(Vector2))
            {
                var a = json.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                Check(a.Length is 2 or 3, file, path, "needs 2 or 3 numbers");
                // A Vector3 given two numbers gets z = 0, so [1, 2] becomes (1, 2, 0); a Vector2
                // ignores a third number.
                return type == typeof(Vector2) ? new Vector2(a[0], a[1]) : new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0);
            }
            if (type == typeof(SceneObject))
            {
                var id = json.GetString();
                // A JSON null is a valid value and clears the link.
                if (id == null) return null;
                // A leading '#' picks one of the prefab templates instead of an object of the
                // level, and skips the id lookup.
                if (id.StartsWith('#'))
                    return id switch
                    {
                        "#Explosion" => prefabs.Explosion,
                        "#CannonBall" => prefabs.CannonBall,
                        "#Confetti" => prefabs.Confetti,
                        _ => throw new LevelFormatException(file, path, $"unknown template \"{id}\""),
                    };
                Check(byId.ContainsKey(id), file, path, $"no object with id \"{id}\"");
                return byId[id];
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // The JSON getters throw InvalidOperationException for the wrong kind of value, such
            // as text for a number, and FormatException for a number that does not fit, such as
            // 1.5 for an int.
            throw new LevelFormatException(file, path, $"wrong value {json.ToString()} for a {type.Name}");
        }
        // Reached when no branch above handles the field's type, for instance an enum, a double or
        // a list.
        throw new LevelFormatException(file, path, $"fields of type {type.Name} cannot be set from a level file");
    }

    /// <summary>
    /// The problem text is built before the call even when the condition holds, so its expressions
    /// must not fail on null; that is why the pull check writes pull?.Pin in its message.
    /// </summary>
    static void Check(bool condition, string file, string field, string problem)
    {
        if (!condition) throw new LevelFormatException(file, field, problem);
    }

    /// <summary>
    /// Keeps the decimal point in messages whatever the machine's language: 0.5, not 0,5.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
