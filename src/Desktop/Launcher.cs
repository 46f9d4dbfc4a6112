using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;

namespace Linchpin.Desktop;

/// <summary>From the command line to a running window, with one clear line for anything that stops it.</summary>
public static class Launcher
{
    /// <summary>The game cannot start here (no display, the data folder or a file in it unusable, resources missing); one line says why.</summary>
    public const int ExitCannotStart = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"linchpin: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }

        try
        {
            return options.Edit ? Edit(options) : Start(options);
        }
        catch (StartupError e)
        {
            Console.Error.WriteLine($"linchpin: {e.Message}");
            FailureBox.Show(e.Message);
            return e.ExitCode;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Start(CommandLine options)
    {
        var resources = StartupChecks.ResourcesRoot(AppContext.BaseDirectory);
        var dataFolder = DataFolder.Resolve(options.DataDir);
        StartupChecks.PrepareDataFolder(dataFolder);
        Log.OpenFile(dataFolder);
        ConsoleEcho.Install(options.Verbose);
        ToFileOnly(LogLevel.Info, $"{GameVersion.Line} starting; data folder {dataFolder}");
        if (!InstanceLock.TryAcquire(dataFolder, out var instanceLock, out var lockMessage, out var heldElsewhere))
            throw new StartupError(lockMessage, heldElsewhere ? ExitAlreadyRunning : ExitCannotStart);
        using var held = instanceLock;
        StartupChecks.RequireDisplay(Environment.GetEnvironmentVariable);
        // Sound, font and a first pass over the start's code, on another thread while the window opens.
        var preload = Preload.Start(resources);

        if (Environment.GetEnvironmentVariable("LINCHPIN_HEAP_DEFAULTS") != "1") NativeHeap.KeepFreedMemory();
        RasterizerThreads.Limit();
        // The settings are read before the window opens: they say where and how big it opens.
        var prefs = new SqlitePreferences(dataFolder);
        using var signals = new ExitSignals();
        using var game = OpenWindow(options, dataFolder, resources, preload, prefs);
        game.Signals = signals;
        try
        {
            game.Run();
            game.CloseStore();
        }
        catch (Exception e) when (!game.GraphicsReady && e is not OutOfMemoryException)
        {
            throw WindowFailed(e);
        }
        catch (BootException e)
        {
            ToFileOnly(LogLevel.Error, $"the game could not start: {e}");
            throw new StartupError(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"the game stopped on an unexpected error: {e}");
            return 1;
        }
        return signals.ExitCode(game.ExitCode);
    }

    /// <summary>
    /// --edit: the level editor in a window of its own. It keeps no player data (its log goes to the
    /// data folder) and takes no lock, so the game can run beside it on the levels being edited.
    /// </summary>
#if WITHOUT_EDITOR
    static int Edit(CommandLine options)
    {
        Console.Error.WriteLine("linchpin: the level editor is not part of this build; it comes with the source: dotnet run --project src/Desktop -- --edit FILE");
        return ExitUsage;
    }
#else
    static int Edit(CommandLine options)
    {
        var resources = StartupChecks.ResourcesRoot(AppContext.BaseDirectory);
        var dataFolder = DataFolder.Resolve(options.DataDir);
        StartupChecks.PrepareDataFolder(dataFolder);
        Log.OpenFile(dataFolder);
        ConsoleEcho.Install(options.Verbose);
        // A file that is not a level is said before any window opens, and left as it is.
        if (options.EditFile != null && (File.Exists(options.EditFile) || Directory.Exists(options.EditFile)))
        {
            try
            {
                Linchpin.Tools.LevelEditor.LevelDocument.Open(options.EditFile);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                throw new StartupError($"cannot edit {options.EditFile}: {e.Message}", ExitUsage);
            }
        }
        StartupChecks.RequireDisplay(Environment.GetEnvironmentVariable);
        Editor.EditorWindow window;
        try
        {
            window = new Editor.EditorWindow(options, resources);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw WindowFailed(e);
        }
        using (window)
        {
            try
            {
                window.Run();
            }
            catch (Exception e) when (!window.GraphicsReady && e is not OutOfMemoryException)
            {
                throw WindowFailed(e);
            }
        }
        return window.ExitCode;
    }
#endif

    static LinchpinGame OpenWindow(CommandLine options, string dataFolder, string resources, Preload preload, IPreferenceStore prefs)
    {
        try
        {
            return new LinchpinGame(options, dataFolder, resources, preload, prefs);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw WindowFailed(e);
        }
    }

    static StartupError WindowFailed(Exception e)
    {
        ToFileOnly(LogLevel.Error, $"window failed: {e}");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var where = string.IsNullOrEmpty(display) ? "no DISPLAY set" : $"DISPLAY={display}";
        return new StartupError($"cannot open a window ({where}): {e.Message}");
    }

    /// <summary>The details go to log.txt; the player sees the one line of the start-up error.</summary>
    static void ToFileOnly(LogLevel level, string message) => ConsoleEcho.FileOnly(level, message);
}
