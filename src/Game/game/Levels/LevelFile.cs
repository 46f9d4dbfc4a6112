using System.Text.Json.Serialization;

namespace Linchpin.Game.Levels;

/// <summary>One level as stored on disk: its objects and its recorded pull orders.</summary>
public sealed class LevelFile
{
    [JsonPropertyName("name")] public string Name { get; set; }
    /// <summary>What the level teaches or mixes, for the people who design levels.</summary>
    [JsonPropertyName("note")] public string Note { get; set; }
    [JsonPropertyName("objects")] public List<LevelObject> Objects { get; set; } = new();
    [JsonPropertyName("orders")] public List<PullOrder> Orders { get; set; } = new();
}

/// <summary>A scene object of a level: a kind of actor with its placement and parameters.</summary>
public sealed class LevelObject
{
    /// <summary>Kind of object: Hero, Friend, Pin, Platform, Wall, Rock, Key, Guide, Bomb, Flame, Arrow, Cannon, Beast, Spider, IdleSpider, Backdrop…</summary>
    [JsonPropertyName("type")] public string Type { get; set; }
    /// <summary>Name other objects and the pull orders use to refer to this one.</summary>
    [JsonPropertyName("id")] public string Id { get; set; }
    /// <summary>Position in world units (x, y); the visible area is about 16 × 28 around the origin.</summary>
    [JsonPropertyName("pos")] public float[] Pos { get; set; }
    /// <summary>Turn in the plane, degrees counter-clockwise (a pin's ring points along +x before it).</summary>
    [JsonPropertyName("rot")] public float Rot { get; set; }
    /// <summary>"left" or "right": which way a character, arrow or cannon faces.</summary>
    [JsonPropertyName("face")] public string Face { get; set; }
    /// <summary>Width and height of platforms and walls; length (and thickness) of pins.</summary>
    [JsonPropertyName("size")] public float[] Size { get; set; }
    /// <summary>"stone" or "wood" for platforms and walls.</summary>
    [JsonPropertyName("material")] public string Material { get; set; }
    [JsonPropertyName("tag")] public string Tag { get; set; }
    [JsonPropertyName("layer")] public int? Layer { get; set; }
    /// <summary>Component fields by component class, e.g. {"PlayerController": {"speed": 4}}.</summary>
    [JsonPropertyName("fields")] public Dictionary<string, Dictionary<string, System.Text.Json.JsonElement>> Fields { get; set; }
}

/// <summary>A recorded way of playing a level and what it must lead to.</summary>
public sealed class PullOrder
{
    /// <summary>"win" or "lose".</summary>
    [JsonPropertyName("result")] public string Result { get; set; }
    /// <summary>Pins to pull, in order, with the seconds to wait before each pull.</summary>
    [JsonPropertyName("pulls")] public List<Pull> Pulls { get; set; } = new();
}

public sealed class Pull
{
    [JsonPropertyName("pin")] public string Pin { get; set; }
    [JsonPropertyName("wait")] public float Wait { get; set; }
}

/// <summary>The ordered list of level files.</summary>
public sealed class LevelIndex
{
    [JsonPropertyName("levels")] public List<string> Levels { get; set; } = new();
}

/// <summary>The level files' JSON readers, made at build time (no reflection when a level is read).</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelIndex))]
public sealed partial class LevelJson : JsonSerializerContext;
