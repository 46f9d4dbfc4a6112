using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Levels;

namespace Linchpin.Tools.LevelChecking;

/// <summary>How a played pull order ended.</summary>
public enum RunOutcome
{
    Win,
    Lose,
    /// <summary>Neither won nor lost within the time allowed.</summary>
    Undecided,
}

/// <summary>
/// One level played headless through the real game: taps go in as pointer presses at the pins'
/// screen positions, the world advances in fixed steps. For the level checker, tests and benchmarks.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float SettleSeconds = 12f;

    public World World { get; }
    public GameBoot Boot { get; }
    public GameManager Manager => Boot.Manager;

    LevelRun(World world, GameBoot boot)
    {
        World = world;
        Boot = boot;
    }

    /// <summary>
    /// Boots the game in a new world with just this level file (from the Resources/Levels folder,
    /// or the folder given). With <paramref name="inMemory"/> its throwaway data folder is made on
    /// the machine's memory file system when it has one: the game flushes its shop copy to disk at
    /// every start, and the checker's thousands of worlds would wait on the disk for nothing. Such a
    /// run must be disposed (its folder is not removed at exit).
    /// </summary>
    public static LevelRun Start(string resourcesRoot, string levelFile, int seed = 7, string levelsFolder = null, bool inMemory = false)
    {
        var world = new World(seed);
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        resourcesRoot ??= ResourceFolder.Root;
        var level = LevelLoader.Load(world, levelsFolder ?? Path.Combine(resourcesRoot, "Levels"), levelFile);
        var options = new GameOptions { ResourcesRoot = resourcesRoot, Levels = new List<LevelDefinition> { level }, Music = false };
        if (inMemory && MemoryFolder != null)
        {
            // The settings in memory, as a game without a data folder keeps them.
            options.DataFolder = Path.Combine(MemoryFolder, "linchpin-run-" + Guid.NewGuid().ToString("N"));
            options.Prefs = new MemoryPreferences();
        }
        var boot = GameBoot.Start(world, options);
        return new LevelRun(world, boot);
    }

    /// <summary>A folder on a memory file system (Linux's /dev/shm) that we may write in; null when there is none.</summary>
    static readonly string MemoryFolder = FindMemoryFolder();

    static string FindMemoryFolder()
    {
        const string shm = "/dev/shm";
        if (!Directory.Exists(shm)) return null;
        var probe = Path.Combine(shm, "linchpin-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(probe);
            Directory.Delete(probe);
            return shm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Closes the run's store and removes its throwaway data folder.</summary>
    public void Dispose()
    {
        // The store holds a native database connection; left to the finalizer, thousands of
        // checker runs pile up gigabytes of native memory the collector never sees.
        (World.Prefs as IDisposable)?.Dispose();
        try
        {
            if (World.DataFolder != null && Directory.Exists(World.DataFolder)) Directory.Delete(World.DataFolder, true);
        }
        catch (IOException)
        {
        }
    }

    public RunOutcome Outcome
    {
        get
        {
            var hero = Manager.playerController;
            if (hero == null) return RunOutcome.Undecided;
            if (hero.failed) return RunOutcome.Lose;
            return hero.Completed ? RunOutcome.Win : RunOutcome.Undecided;
        }
    }

    /// <summary>What the liquids and the treasure came to in this run (all zero on a level without them).</summary>
    public LiquidOutcome Liquids
    {
        get
        {
            var level = LevelState.Of(World);
            var stone = World.Physics.LiquidsOrNull?.StoneCells.Count ?? 0;
            return new LiquidOutcome(level.TreasureCollected, level.TreasureTotal, level.TreasureNeeded, stone, level.Loss == LevelLoss.Lava);
        }
    }

    public void Seconds(float seconds) => World.StepFixedFrames((int)MathF.Round(seconds / Time.FixedStep));

    /// <summary>Taps the pin with this id where it shows on the screen; false when it is already gone.</summary>
    public bool Tap(string pinId)
    {
        var pin = LevelQuery.FindPin(World, pinId);
        var cam = Camera.Main(World);
        if (pin == null || cam == null) return false;
        World.Input.PointerPressed(cam.WorldToScreenPoint(pin.Transform.Position));
        World.Input.PointerReleased(cam.WorldToScreenPoint(pin.Transform.Position));
        return true;
    }

    /// <summary>Plays the pulls with their waits, then lets the level settle; stops early once it is decided.</summary>
    public RunOutcome Play(IEnumerable<Pull> pulls, float settle = SettleSeconds)
    {
        foreach (var pull in pulls)
        {
            if (!WaitUndecided(pull.Wait)) return Outcome;
            Tap(pull.Pin);
        }
        WaitUndecided(settle);
        return Outcome;
    }

    /// <summary>
    /// Plays the pulls with their waits and lets the level settle, like <see cref="Play"/>, and tells
    /// how many pulls went in and when the level was decided, counted from the last pull (0 when it
    /// was decided before the last pull went in; the settle time when it was not decided).
    /// </summary>
    public (RunOutcome outcome, int pulled, float decidedAfter) PlayTimed(IReadOnlyList<Pull> pulls, float settle = SettleSeconds)
    {
        var pulled = 0;
        var last = World.Time.GameTime;
        foreach (var pull in pulls)
        {
            // Decided before this pull went in: no later than the last pull of the list would have.
            if (!WaitUndecided(pull.Wait)) return (Outcome, pulled, 0f);
            if (Tap(pull.Pin)) pulled++;
            last = World.Time.GameTime;
        }
        WaitUndecided(settle);
        return (Outcome, pulled, (float)(World.Time.GameTime - last));
    }

    /// <summary>Steps up to <paramref name="seconds"/>; false if the level was decided meanwhile.</summary>
    bool WaitUndecided(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Time.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            if (Outcome != RunOutcome.Undecided) return false;
            World.Step(Time.FixedStep);
        }
        return Outcome == RunOutcome.Undecided;
    }
}

/// <summary>
/// The outcomes a run with liquids or treasure adds to won and lost: the treasure collected of the
/// level's total (and the pieces the win needs), the stone made where water met lava (a bridge), and
/// whether lava took the hero or the friend.
/// </summary>
public readonly record struct LiquidOutcome(int Collected, int Treasure, int Needed, int StoneCells, bool LostInLava)
{
    public bool Any => Treasure > 0 || StoneCells > 0 || LostInLava;

    public override string ToString()
    {
        var parts = new List<string>();
        if (Treasure > 0) parts.Add(Needed > 0 ? $"treasure {Collected}/{Treasure} (needs {Needed})" : $"treasure {Collected}/{Treasure}");
        if (StoneCells > 0) parts.Add($"stone {StoneCells} cells");
        if (LostInLava) parts.Add("lost in lava");
        return string.Join(", ", parts);
    }
}
