using System.Numerics;
using System.Text.Json;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Actors;

/// <summary>
/// A small level built in code and played through the real game: a floor whose top is at y = 0,
/// the hero, the friend, a spare pin out of everyone's way, and whatever a test adds.
/// </summary>
internal sealed class Fixture
{
    public const float FloorTop = 0f;

    readonly LevelFile _file = new() { Name = "fixture" };
    GameBoot _boot;

    public Fixture(float heroX = -6, string heroFace = "right", float friendX = 6, float friendY = FloorTop, string friendFace = "left")
    {
        Add("Platform", 0, FloorTop - 1, size: new[] { 40f, 2f });
        Hero = Add("Hero", heroX, FloorTop + 0.05f, face: heroFace, id: "hero");
        Friend = Add("Friend", friendX, friendY + 0.05f, face: friendFace, id: "friend");
        // Keeps the hero from walking until a test pulls it: walking starts once no pin is left.
        Add("Pin", 0, 13, id: "spare", size: new[] { 2f });
        _file.Orders.Add(new PullOrder { Result = "win", Pulls = { new Pull { Pin = "spare" } } });
    }

    public LevelObject Hero { get; }
    public LevelObject Friend { get; }

    public LevelObject Add(string type, float x, float y, string face = null, string id = null, float[] size = null, float rot = 0)
    {
        var o = new LevelObject { Type = type, Pos = new[] { x, y }, Face = face, Id = id, Size = size, Rot = rot };
        _file.Objects.Add(o);
        return o;
    }

    /// <summary>A wall on the floor, tagged as a platform, that blocks sight rays.</summary>
    public LevelObject Wall(float x, float height = 6) => Add("Wall", x, FloorTop + height / 2, size: new[] { 1f, height });

    public static void Set(LevelObject o, string component, string field, object value)
    {
        o.Fields ??= new();
        if (!o.Fields.TryGetValue(component, out var values)) o.Fields[component] = values = new();
        values[field] = JsonSerializer.SerializeToElement(value);
    }

    public World World => _boot.World;
    public GameManager Manager => _boot.Manager;
    public PlayerController Player => Manager.playerController;
    public TargetController Target => World.FindObjectOfType<TargetController>();

    public Fixture Boot()
    {
        _boot = TestGame.Boot(1, w =>
        {
            w.Screen.Width = 540;
            w.Screen.Height = 960;
        }, _ => _file);
        return this;
    }

    public void Seconds(float s) => World.StepFixedFrames((int)MathF.Round(s / Time.FixedStep));

    public void Steps(int n) => World.StepFixedFrames(n);

    /// <summary>The level object with this id, or null once it is gone.</summary>
    public SceneObject Get(string id)
    {
        var suffix = LevelQuery.IdSeparator + id;
        foreach (var o in World.AllObjects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name.EndsWith(suffix)) return o;
        return null;
    }

    public T Get<T>(string id) where T : class => Get(id)?.GetComponent<T>();

    /// <summary>Taps the pin where it shows on the screen, as a player would.</summary>
    public void Tap(string pinId)
    {
        var pin = LevelQuery.FindPin(World, pinId);
        Assert.NotNull(pin);
        var screen = Camera.Main(World).WorldToScreenPoint(pin.Transform.Position);
        World.Input.PointerPressed(screen);
        World.Input.PointerReleased(screen);
    }

    public int Count(string name) => World.AllObjects.Count(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == name);

    public static bool Bool(SceneObject o, string parameter) => o.GetComponent<Animator>().GetBool(parameter);

    public static float Facing(SceneObject o) => MathF.Sign(o.Transform.Forward.X);

    public static Vector3 Pos(SceneObject o) => o.Transform.Position;
}
