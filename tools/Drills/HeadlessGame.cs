using Linchpin.Desktop;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;

namespace Linchpin.Tools.Drills;

/// <summary>
/// The game's real start-up on a data folder, without a window: the data-folder check, the log
/// file, the instance lock, the desktop platform (remote values, analytics), the game boot with its
/// preference store and shop copy; then autoplay in fixed frames of 1/60 s.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    const float Frame = 1f / 60;

    InstanceLock _lock;

    public World World { get; private set; }
    public GameBoot Boot { get; private set; }
    public DesktopPlatform Platform { get; private set; }
    AutoplayDriver _driver;

    /// <summary>The one line the start-up stopped with, when it did not start; null once it runs.</summary>
    public string StopLine { get; private set; }

    public static HeadlessGame Start(string dataFolder, string resources, int seed = 5)
    {
        var game = new HeadlessGame();
        try
        {
            game.StartCore(dataFolder, resources, seed);
        }
        catch (StartupError e)
        {
            game.StopLine = e.Message;
        }
        catch (BootException e)
        {
            game.StopLine = e.Message;
        }
        return game;
    }

    void StartCore(string dataFolder, string resources, int seed)
    {
        StartupChecks.PrepareDataFolder(dataFolder);
        Log.OpenFile(dataFolder);
        if (!InstanceLock.TryAcquire(dataFolder, out _lock, out var lockMessage))
        {
            StopLine = lockMessage;
            return;
        }
        var world = new World(seed) { DataFolder = dataFolder };
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        World = world;
        Platform = DesktopPlatform.Create(world, dataFolder, resources, dev: false);
        var ui = UiInput.For(world);
        var pointer = new PointerFeed(world.Input)
        {
            UiPressed = ui.PointerDown,
            UiReleased = p => ui.PointerUp(p),
            UiMoved = p => ui.PointerMove(p),
        };
        Boot = GameBoot.Start(world, new GameOptions { DataFolder = dataFolder, ResourcesRoot = resources, Autoplay = true, Music = false });
        _driver = new AutoplayDriver(world, Boot, Platform, pointer);
    }

    public bool Running => Boot != null;

    /// <summary>A level is on the board: the manager created one and the hero is in it.</summary>
    public bool BoardShown => Boot?.Manager != null && Boot.Manager.CurrentLevelIndex >= 0 && Boot.Manager.playerController != null;

    public int Progress => World.Prefs.GetInt("key_CurCountLevel");

    /// <summary>
    /// Plays until the hero has won a level, then on for <paramref name="after"/> seconds so that
    /// the panels after a win run too (they save the progress). False when no win came in time.
    /// </summary>
    public bool PlayUntilWin(float maxSeconds, float after = 2.5f)
    {
        var manager = Boot.Manager;
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            World.MakeCurrent();
            _driver.Step();
            World.Step(Frame);
            if (manager.playerController != null && manager.playerController.Completed)
            {
                Steps((int)(after / Frame));
                return true;
            }
        }
        return false;
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.MakeCurrent();
            _driver.Step();
            World.Step(Frame);
        }
    }

    public void Dispose()
    {
        (World?.Prefs as IDisposable)?.Dispose();
        _lock?.Dispose();
        _lock = null;
        Log.CloseFile();
    }
}
