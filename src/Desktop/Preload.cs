using FontStashSharp;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Microsoft.Data.Sqlite;
using StbImageSharp;

namespace Linchpin.Desktop;

/// <summary>
/// The part of the start that needs no window, done on other threads while the window opens: the
/// font, and a warm-up of the database library, the image decoder and the code of a level start (see
/// <see cref="StartWarmUp"/>). The window waits for the font only; whatever fails here is done
/// again, and reported, on the window's thread.
/// </summary>
public sealed class Preload
{
    readonly string _resourcesRoot;
    readonly Thread _fontLoader;
    FontSystem _fonts;
    bool _fontsLoaded;

    Preload(string resourcesRoot)
    {
        _resourcesRoot = resourcesRoot;
        _fontLoader = new Thread(LoadFonts) { IsBackground = true, Name = "font preload" };
    }

    public static Preload Start(string resourcesRoot)
    {
        var preload = new Preload(resourcesRoot);
        preload._fontLoader.Start();
        // The warm-up is never waited for: what it has not reached yet, the start compiles itself.
        new Thread(preload.WarmUp) { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        return preload;
    }

    void LoadFonts()
    {
        try
        {
            _fonts = GameFonts.Load(_resourcesRoot);
            _fontsLoaded = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _fonts = null;
        }
    }

    void WarmUp()
    {
        WarmDatabase();
        WarmImages();
        StartWarmUp.Run(_resourcesRoot);
    }

    static void WarmDatabase()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The preference store opens the real database and reports what is wrong.
        }
    }

    /// <summary>Decodes one small shipped image, so the decoder is compiled before the first frame.</summary>
    void WarmImages()
    {
        try
        {
            var file = Path.Combine(_resourcesRoot, "sprite", "ui", "icon_coin.png");
            if (File.Exists(file)) ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    /// <summary>Waits for the font and hands it over; false when it could not be loaded there (load it here).</summary>
    public bool TryTakeFonts(out FontSystem fonts)
    {
        _fontLoader.Join();
        fonts = _fonts;
        _fonts = null;
        return _fontsLoaded;
    }
}
