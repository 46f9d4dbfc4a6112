using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// The level as the editor shows it: the look of every object (its sprites, where the game would
/// draw them) and nothing that acts, so nothing falls or walks while it is edited. Built again from
/// the level after each change; each object's bounds are kept for picking.
/// </summary>
public sealed class LevelView
{
    readonly World _world;
    SceneObject _root;
    readonly List<(Vector2 min, Vector2 max)> _bounds = new();

    public LevelView(World world) => _world = world;

    /// <summary>The first loader error of the last build, or null when it built.</summary>
    public string Error { get; private set; }

    public int Count => _bounds.Count;

    public (Vector2 min, Vector2 max) Bounds(int index) => _bounds[index];

    /// <summary>Shows <paramref name="level"/>; a level the loader refuses keeps the picture of the last one that built.</summary>
    public void Show(LevelFile level, string fileName)
    {
        SceneObject template;
        if (level.Objects.Count == 0)
        {
            Error = null;
            if (_root != null) _world.DestroyImmediate(_root);
            _root = null;
            _bounds.Clear();
            return;
        }
        try
        {
            template = LevelLoader.Build(_world, fileName, level, wholeLevel: false);
        }
        catch (LevelFormatException e)
        {
            Error = e.Message;
            return;
        }
        Error = null;
        if (_root != null) _world.DestroyImmediate(_root);
        _root = new SceneObject("Level view", _world);
        _bounds.Clear();
        // The loader builds one child per object, in order, and a bow after each arrow.
        var k = 0;
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var group = new SceneObject("Object " + i, _world);
            group.Transform.SetParent(_root.Transform, false);
            var box = (min: new Vector2(float.MaxValue), max: new Vector2(float.MinValue));
            Copy(template.Transform.GetChild(k++).SceneObject, group.Transform, ref box);
            if (level.Objects[i].Type == "Arrow" && k < template.Transform.ChildCount)
                Copy(template.Transform.GetChild(k++).SceneObject, group.Transform, ref box);
            if (box.min.X > box.max.X) box = Region(level.Objects[i], group.Transform);
            _bounds.Add(box);
        }
        _world.DestroyImmediate(template);
    }

    /// <summary>
    /// An object the game draws without sprites (a liquid drawn from its grains) shows as a tinted
    /// sheet over the region it fills: its size, or its polygon's bounds, from its position.
    /// </summary>
    (Vector2 min, Vector2 max) Region(LevelObject o, Transform into)
    {
        var at = new Vector2(o.Pos[0], o.Pos[1]);
        var (min, max) = (at - new Vector2(0.5f), at + new Vector2(0.5f));
        if (o.Size is { Length: 2 }) (min, max) = (at - new Vector2(o.Size[0], o.Size[1]) / 2, at + new Vector2(o.Size[0], o.Size[1]) / 2);
        else if (System.Text.Json.JsonSerializer.SerializeToElement(o, LevelJson.Default.LevelObject).TryGetProperty("polygon", out var polygon)
                 && polygon.ValueKind == System.Text.Json.JsonValueKind.Array && polygon.GetArrayLength() > 0)
        {
            (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var corner in polygon.EnumerateArray())
            {
                var c = at + new Vector2(corner[0].GetSingle(), corner[1].GetSingle());
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        }
        var sheet = new SceneObject(o.Type, _world);
        sheet.Transform.SetParent(into, false);
        sheet.Transform.LocalPosition = new Vector3((min + max) / 2, 0);
        var r = sheet.AddComponent<SpriteRenderer>();
        r.sprite = "sprite/backdrop_base";
        r.size = max - min;
        r.order = Prefabs.OrderProp;
        r.mirrorWithFacing = false;
        r.color = o.Type switch
        {
            "Water" => new Color(0.25f, 0.6f, 1f, 0.6f),
            "Lava" => new Color(1f, 0.45f, 0.1f, 0.7f),
            _ => new Color(0.6f, 0.6f, 0.7f, 0.5f),
        };
        return (min, max);
    }

    /// <summary>Copies the sprites of <paramref name="source"/>'s tree, each at its place in the level.</summary>
    void Copy(SceneObject source, Transform into, ref (Vector2 min, Vector2 max) box)
    {
        if (!source.ActiveSelf) return;
        foreach (var c in source.Components)
        {
            if (c is not SpriteRenderer { Enabled: true } sr || string.IsNullOrEmpty(sr.sprite)) continue;
            var copy = new SceneObject(source.Name, _world);
            copy.Transform.SetParent(into, false);
            var t = source.Transform;
            copy.Transform.LocalPosition = t.Position;
            copy.Transform.LocalRotation = t.Rotation;
            copy.Transform.LocalScale = t.LossyScale;
            var r = copy.AddComponent<SpriteRenderer>();
            r.sprite = sr.sprite;
            r.size = sr.size;
            r.pivot = sr.pivot;
            r.color = sr.color;
            r.order = sr.order;
            r.tiled = sr.tiled;
            r.tileSize = sr.tileSize;
            r.mirrorWithFacing = sr.mirrorWithFacing;
            r.uvOffset = sr.uvOffset;
            r.material = sr.material;
            Grow(ref box, t, sr);
        }
        foreach (var child in source.Transform.Children) Copy(child.SceneObject, into, ref box);
    }

    static void Grow(ref (Vector2 min, Vector2 max) box, Transform t, SpriteRenderer sr)
    {
        var scale = t.LossyScale;
        var w = sr.size.X * MathF.Abs(scale.X);
        var h = sr.size.Y * MathF.Abs(scale.Y);
        var centre = new Vector2(t.Position.X, t.Position.Y) + new Vector2((0.5f - sr.pivot.X) * w, (0.5f - sr.pivot.Y) * h);
        // The sprite's corners turned with the object (about its z axis).
        var angle = MathUtil.ToEuler(t.Rotation).Z * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
        {
            var x = dx * w;
            var y = dy * h;
            var p = centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
            box.min = Vector2.Min(box.min, p);
            box.max = Vector2.Max(box.max, p);
        }
    }

    /// <summary>The object under a level point: the smallest whose bounds hold it (a pin over a wall wins), or -1.</summary>
    public int Pick(Vector2 point, Func<int, bool> only = null)
    {
        var best = -1;
        var bestArea = float.MaxValue;
        for (var i = 0; i < _bounds.Count; i++)
        {
            var (min, max) = _bounds[i];
            if (point.X < min.X || point.Y < min.Y || point.X > max.X || point.Y > max.Y) continue;
            if (only != null && !only(i)) continue;
            var area = (max.X - min.X) * (max.Y - min.Y);
            if (area < bestArea)
            {
                best = i;
                bestArea = area;
            }
        }
        return best;
    }
}
