using System.Text.Json.Serialization;

namespace Linchpin.Game.Levels;

/// <summary>One level as stored on disk: its objects, its solution and the pins its idea needs, and recorded pull orders.</summary>
public sealed class LevelFile
{
    [JsonPropertyName("name")] public string Name { get; set; }
    /// <summary>What the level teaches or mixes, for the people who design levels.</summary>
    [JsonPropertyName("note")] public string Note { get; set; }
    /// <summary>A short tag for the level's idea ("bomb the flame", "rhythm flame"…): a level that brings a new one is where it is introduced. The level checker prints the spread.</summary>
    [JsonPropertyName("idea")] public string Idea { get; set; }
    [JsonPropertyName("objects")] public List<LevelObject> Objects { get; set; } = new();
    /// <summary>
    /// The pins the designer means the player to pull, in order. It must win whatever the player
    /// waits between the pulls (the level checker tries short, medium and long waits).
    /// </summary>
    [JsonPropertyName("solution")] public List<string> Solution { get; set; }
    /// <summary>The pins that carry the level's idea: every win must pull each of them.</summary>
    [JsonPropertyName("ideaPins")] public List<string> IdeaPins { get; set; }
    /// <summary>Recorded pull orders with their waits and the outcome each must have (optional beside a solution).</summary>
    [JsonPropertyName("orders")] public List<PullOrder> Orders { get; set; } = new();
    /// <summary>
    /// Share of the level's treasure (0 to 1) the hero must hold when it reaches the friend for the
    /// win to count; absent: any share wins. Needs a Treasure object.
    /// </summary>
    [JsonPropertyName("treasureShare")] public float? TreasureShare { get; set; }

    /// <summary>Seconds the autoplayer and the recorded win wait before each pull of the solution.</summary>
    public const float SolutionPace = 1f;

    /// <summary>
    /// The pulls that win this level: the solution at an even pace, or (for a file without one) the
    /// first recorded order that wins; null when the file has neither.
    /// </summary>
    public List<Pull> WinningPulls()
    {
        if (Solution is { Count: > 0 })
            return Solution.Select(pin => new Pull { Pin = pin, Wait = SolutionPace }).ToList();
        return Orders?.FirstOrDefault(o => o?.Result == "win")?.Pulls;
    }
}

/// <summary>A scene object of a level: a kind of actor with its placement and parameters.</summary>
public sealed class LevelObject
{
    /// <summary>Kind of object: Hero, Friend, Pin, Platform, Wall, Rock, Key, Guide, Bomb, Flame, Arrow, Cannon, Beast, Spider, IdleSpider, Water, Lava, Treasure…</summary>
    [JsonPropertyName("type")] public string Type { get; set; }
    /// <summary>Name other objects and the pull orders use to refer to this one.</summary>
    [JsonPropertyName("id")] public string Id { get; set; }
    /// <summary>Position in world units (x, y); the visible area is about 16 × 28 around the origin.</summary>
    [JsonPropertyName("pos")] public float[] Pos { get; set; }
    /// <summary>Turn in the plane, degrees counter-clockwise (a pin's ring points along +x before it).</summary>
    [JsonPropertyName("rot")] public float Rot { get; set; }
    /// <summary>"left" or "right": which way a character, arrow or cannon faces.</summary>
    [JsonPropertyName("face")] public string Face { get; set; }
    /// <summary>Width and height of platforms, walls and the region Water, Lava or Treasure fills (centred on pos); length (and thickness) of pins.</summary>
    [JsonPropertyName("size")] public float[] Size { get; set; }
    /// <summary>Water, Lava and Treasure only, instead of a size: the corners of the region they fill, [x, y] from pos, at least three.</summary>
    [JsonPropertyName("polygon")] public float[][] Polygon { get; set; }
    /// <summary>"stone" or "wood" for platforms and walls.</summary>
    [JsonPropertyName("material")] public string Material { get; set; }
    /// <summary>Pins only: a stone post holds the pin's tip (the end away from the ring) and goes with the pin.</summary>
    [JsonPropertyName("post")] public bool Post { get; set; }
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
[JsonSerializable(typeof(LevelObject))]
[JsonSerializable(typeof(PullOrder))]
public sealed partial class LevelJson : JsonSerializerContext;
