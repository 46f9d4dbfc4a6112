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
    FontSystem? _fonts;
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
        WarmDrawing();
    }

    /// <summary>
    /// The renderers' lists and sorts on a throwaway scene of one sprite and one image, so their
    /// generic code (which ahead-of-time compilation leaves to the JIT) is compiled off the window's thread.
    /// </summary>
    static void WarmDrawing()
    {
        try
        {
            var world = new World();
            new SceneObject("warm-up sprite", world).AddComponent<SpriteRenderer>().sprite = "warm-up";
            new SceneObject("warm-up sprite 2", world).AddComponent<SpriteRenderer>().sprite = "warm-up";
            new WorldRenderer(null).Collect(world);
            var canvas = Ui.CreateCanvas(world, "warm-up canvas");
            Ui.CreateElement("warm-up image", canvas.Transform, new System.Numerics.Vector2(8, 8)).SceneObject.AddComponent<Image>();
            var items = new List<UiDrawItem>();
            UiDraw.Collect(world, items);
            Span<(Microsoft.Xna.Framework.Rectangle source, Rect dest)> pieces = stackalloc (Microsoft.Xna.Framework.Rectangle, Rect)[9];
            foreach (var item in items) UiRenderer.ImagePieces(item, 8, 8, false, pieces);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: the window draws with the same code and reports what goes wrong there.
        }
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
    public bool TryTakeFonts(out FontSystem? fonts)
    {
        _fontLoader.Join();
        fonts = _fonts;
        _fonts = null;
        return _fontsLoaded;
    }
}
