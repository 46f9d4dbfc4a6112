using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Framework;
using Linchpin.Game.Levels;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Tools.LevelEditor;

/// <summary>
/// The edited level played in place: the real game in a world of its own with just this level,
/// played by clicks, or a run the verdict named played pull by pull with the Next button. Its
/// Edit button (or Escape) goes back to editing; nothing of it is kept.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public World World { get; }
    public GameBoot Boot { get; }
    public Button EditButton { get; private set; }
    public Button NextButton { get; private set; }
    public Text StepLabel { get; private set; }
    /// <summary>The run being replayed step by step (null for free play).</summary>
    public List<Pull> Script { get; }
    public int Pulled { get; private set; }
    public string Outcome { get; private set; }

    /// <summary>Raised once when the level is decided: "won" or "lost".</summary>
    public event Action<string> Decided;
    public event Action Closed;

    double _pullAt = -1;

    PlaySession(World world, GameBoot boot, List<Pull> script)
    {
        World = world;
        Boot = boot;
        Script = script;
    }

    /// <summary>Starts the game on <paramref name="level"/> in a new world the size of <paramref name="screen"/>.</summary>
    public static PlaySession Start(string resources, LevelFile level, string fileName, Vector2 screen, List<Pull> script = null)
    {
        var world = new World(7);
        world.Screen.Width = (int)screen.X;
        world.Screen.Height = (int)screen.Y;
        var definition = new LevelDefinition { FileName = fileName, File = level, Template = LevelLoader.Build(world, fileName, level) };
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = resources, Levels = new List<LevelDefinition> { definition }, Music = false });
        var session = new PlaySession(world, boot, script);
        session.BuildOverlay();
        return session;
    }

    void BuildOverlay()
    {
        var canvas = Canvas(World, "Editor overlay", 900);
        EditButton = Button(Rect("Edit", canvas.Transform, new Vector2(0, 1), new Vector2(110, -60), new Vector2(200, 84)), "sprite/ui/button_red", "Edit", null, 34);
        EditButton.onClick.AddListener(Close);
        if (Script == null) return;
        NextButton = Button(Rect("Next", canvas.Transform, new Vector2(0, 1), new Vector2(110, -160), new Vector2(200, 84)), "sprite/ui/button_green", "Next", null, 34);
        NextButton.onClick.AddListener(Next);
        StepLabel = Label(Rect("Step", canvas.Transform, new Vector2(0, 1), new Vector2(330, -240), new Vector2(640, 60)), "", 30, Ink, TextAnchor.MiddleLeft);
        ShowStep();
    }

    /// <summary>The next pull of the replayed run: after its wait, the pin is tapped where it shows.</summary>
    public void Next()
    {
        if (Script == null || Pulled >= Script.Count || _pullAt >= 0 || Outcome != null) return;
        _pullAt = World.Time.GameTime + Script[Pulled].Wait;
        ShowStep();
    }

    void ShowStep()
    {
        if (StepLabel == null) return;
        StepLabel.text = Pulled >= Script.Count
            ? $"all {Script.Count} pulls made" + (Outcome == null ? "" : $": {Outcome}")
            : $"pull {Pulled + 1} of {Script.Count}: {Script[Pulled].Pin} after {Script[Pulled].Wait:0.0#} s" + (_pullAt >= 0 ? " (waiting)" : "");
    }

    /// <summary>Once a frame, after the world stepped: a waited pull goes in, and the outcome is told.</summary>
    public void Update()
    {
        if (_pullAt >= 0 && World.Time.GameTime >= _pullAt)
        {
            _pullAt = -1;
            Tap(Script[Pulled].Pin);
            Pulled++;
            ShowStep();
        }
        if (Outcome != null) return;
        var hero = Boot.Manager.playerController;
        if (hero == null || !(hero.Completed || hero.failed)) return;
        Outcome = hero.failed ? "lost" : "won";
        ShowStep();
        Decided?.Invoke(Outcome);
    }

    void Tap(string pin)
    {
        var obj = LevelQuery.FindPin(World, pin);
        var cam = Camera.Main(World);
        if (obj == null || cam == null) return;
        var at = cam.WorldToScreenPoint(obj.Transform.Position);
        World.Input.PointerPressed(at);
        World.Input.PointerReleased(at);
    }

    public void Close() => Closed?.Invoke();

    public void Dispose()
    {
        (World.Prefs as IDisposable)?.Dispose();
        try
        {
            if (World.DataFolder != null && Directory.Exists(World.DataFolder)) Directory.Delete(World.DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
