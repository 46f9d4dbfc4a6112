using FontStashSharp;
using Linchpin.Desktop;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Tools.LevelMontage;

/// <summary>
/// A window of the game's default size that boots the game on each level in turn, draws its first
/// frame with the game's own renderers and shrinks it into its cell of the montage.
/// </summary>
public sealed class MontageGame : Microsoft.Xna.Framework.Game
{
    const int Width = 540, Height = 960, Shrink = 5, Columns = 10;
    const int CellWidth = Width / Shrink, CellHeight = Height / Shrink, Gap = 4;

    readonly GraphicsDeviceManager _graphics;
    readonly string _output;
    string _resources;
    string _levels;

    public int ExitCode { get; private set; }
    public string Summary { get; private set; } = "";

    public MontageGame(string output)
    {
        _output = output;
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = Width, PreferredBackBufferHeight = Height, PreferredDepthStencilFormat = DepthFormat.None };
        Window.Title = "Linchpin level montage";
    }

    /// <summary>The checkout this tool was built in.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Linchpin.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    protected override void Initialize()
    {
        base.Initialize();
        _resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        // The level files being worked on, as the game reads them under --dev.
        _levels = CheckoutLevels.Find(AppContext.BaseDirectory) ?? Path.Combine(_resources, "Levels");
    }

    protected override void LoadContent()
    {
        // The window opens at the library's size and is then resized; the drawable follows only
        // after a buffer swap.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
    }

    int _frames;

    protected override void Draw(GameTime gameTime)
    {
        // A few frames first, so the back buffer has the window's size.
        var pp = GraphicsDevice.PresentationParameters;
        if (++_frames < 3 || pp.BackBufferWidth != Width || pp.BackBufferHeight != Height)
        {
            GraphicsDevice.Clear(XnaColor.Black);
            base.Draw(gameTime);
            if (_frames > 120)
            {
                Summary = $"the window did not take the size {Width}×{Height} (it is {pp.BackBufferWidth}×{pp.BackBufferHeight})";
                ExitCode = 1;
                Exit();
            }
            return;
        }
        try
        {
            Summary = Make();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Summary = $"montage not saved: {e.Message}";
            ExitCode = 1;
        }
        Exit();
    }

    string Make()
    {
        var names = LevelLoader.ReadIndex(_levels, new List<string>());
        if (names.Count == 0) throw new IOException($"no level listed in {Path.Combine(_levels, LevelLoader.IndexFile)}");
        using var batch = new SpriteBatch(GraphicsDevice);
        using var textures = new TextureCache(GraphicsDevice, _resources);
        var fonts = GameFonts.Load(_resources);
        if (fonts != null) Text.Measurer = new FontMeasurer(fonts);
        SpriteSizes.Resolver = path => textures.Get(path) is { } t ? new Vector2(t.Width, t.Height) : null;
        var world = new WorldRenderer(textures);
        var ui = new UiRenderer(textures, fonts != null ? new FontMeasurer(fonts) : null);

        var rows = (names.Count + Columns - 1) / Columns;
        var w = Columns * (CellWidth + Gap) + Gap;
        var h = rows * (CellHeight + Gap) + Gap;
        var montage = new XnaColor[w * h];
        Array.Fill(montage, new XnaColor(43, 43, 58));
        var frame = new XnaColor[Width * Height];
        var left = new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            // A seed of its own for each level: the backdrop colours vary as they do in play, the same every time.
            var scene = new World(7 + i);
            scene.Screen.Width = Width;
            scene.Screen.Height = Height;
            try
            {
                LevelLoader.Read(_levels, names[i]);
                // A player who has reached level i + 1: the game starts on it, with its title.
                scene.Prefs.SetInt("key_CurCountLevel", i);
                scene.Prefs.SetInt("key_levelScene", i);
                var boot = GameBoot.Start(scene, new GameOptions { ResourcesRoot = _resources, LevelsFolder = _levels, Music = false });
                if (boot.Manager.CurrentLevelIndex != i) throw new BootException("the level could not be built");
            }
            catch (Exception e) when (e is LevelFormatException or BootException)
            {
                left.Add($"{names[i]}: {e.Message}");
                continue;
            }
            scene.Step(1 / 60f);
            world.Draw(scene, GraphicsDevice, batch);
            ui.Draw(scene, GraphicsDevice, batch);
            GraphicsDevice.GetBackBufferData(frame);
            Place(frame, montage, w, Gap + i % Columns * (CellWidth + Gap), Gap + i / Columns * (CellHeight + Gap));
            (scene.Prefs as IDisposable)?.Dispose();
        }
        fonts?.Dispose();
        Text.Measurer = null;
        SpriteSizes.Resolver = null;

        Directory.CreateDirectory(Path.GetDirectoryName(_output)!);
        using var picture = new Texture2D(GraphicsDevice, w, h);
        picture.SetData(montage);
        using (var stream = File.Create(_output)) picture.SaveAsPng(stream, w, h);
        foreach (var l in left) Console.Error.WriteLine("left out: " + l);
        if (left.Count > 0) ExitCode = 1;
        return $"{names.Count - left.Count} levels from {_levels} drawn into {_output} ({w}×{h})";
    }

    /// <summary>The frame shrunk by averaging each <see cref="Shrink"/>² block, into its cell.</summary>
    static void Place(XnaColor[] frame, XnaColor[] montage, int montageWidth, int x0, int y0)
    {
        const int n = Shrink * Shrink;
        for (var y = 0; y < CellHeight; y++)
            for (var x = 0; x < CellWidth; x++)
            {
                int r = 0, g = 0, b = 0;
                for (var dy = 0; dy < Shrink; dy++)
                    for (var dx = 0; dx < Shrink; dx++)
                    {
                        var c = frame[(y * Shrink + dy) * Width + x * Shrink + dx];
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                montage[(y0 + y) * montageWidth + x0 + x] = new XnaColor(r / n, g / n, b / n, 255);
            }
    }
}
