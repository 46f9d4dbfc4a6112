using FontStashSharp;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EngineKey = Linchpin.Engine.Key;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop;

/// <summary>
/// The window: feeds real input to the world, steps it once per frame, draws the world and the
/// interface, and plays the world's sounds. Game rules live in the game, never here.
/// </summary>
public sealed class LinchpinGame : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = WindowPlacement.DefaultWidth;
    public const int DefaultHeight = WindowPlacement.DefaultHeight;
    public const string UnpacedVariable = "LINCHPIN_UNPACED";
    /// <summary>Real seconds a moved or resized window must stay put before its place is written to the settings.</summary>
    const double SettleSeconds = 1.0;

    readonly GraphicsDeviceManager _graphics;
    readonly CommandLine _options;
    readonly string _dataFolder;
    readonly string _resourcesRoot;
    readonly Preload? _preload;
    readonly IPreferenceStore? _prefs;

    // Made in Initialize and LoadContent, which the framework runs before the first Update or Draw.
    World _world = null!;
    GameBoot _boot = null!;
    DesktopPlatform _platform = null!;
    DesktopDevice _device = null!;
    DeferredAudio _audio = null!;
    PointerFeed _pointer = null!;
    SpriteBatch _batch = null!;
    TextureCache _textures = null!;
    WorldRenderer _worldRenderer = null!;
    UiRenderer _uiRenderer = null!;
    // Null when the windowing library offers no event hook; the mouse is then polled.
    ButtonEventWatch? _buttons;
    bool _buttonDown;
    AutoplayDriver? _autoplay;
    FontSystem? _fonts;

    MouseState _lastMouse;
    Vector2 _lastPointer;
    readonly KeyPresses _keys = new();
    PauseVeil _veil = null!;
    ScreenBox _windowed;
    ScreenBox _savedWindow;
    bool _savedFullScreen;
    double _windowChangedAt = -1;
    // The window was placed before the window manager's frame was known: placed again once it is.
    bool _fresh;
    bool _placeWithFrame = true;
    // Where the window was put, to see where the window manager really put it (some place the frame there).
    ScreenBox? _placedAt;
    // Where the window was meant to open, whatever the window manager made of it at first.
    ScreenBox _intended;
    double _placedTime;
    bool _startFullScreen;
    // Full screen made by the game itself, where no window manager runs; null until first asked.
    bool _ownFullScreen;
    bool? _noWindowManager;
    int _framesDrawn;
    readonly FrameStats? _stats = FrameStats.FromEnvironment();
    // With LINCHPIN_UNPACED=1 every frame is one sixtieth of a second of the game and the next one
    // starts at once: the game plays exactly as at pace, only as fast as the machine draws (tests).
    readonly bool _unpaced = Environment.GetEnvironmentVariable(UnpacedVariable) == "1";
    readonly FramePacer _pacer;
    readonly FocusPause _focus = new();
    // A frame draws only when the picture would differ from the last one drawn.
    readonly DrawGate _drawGate = new();
    bool _firstUpdate = true;
    // Frames played: --frames counts these, whether drawn or not.
    int _framesPlayed;
    TextureCache.PendingImages? _firstImages;
    // Set at the start and whenever a level starts: what the new scene may show is decoded ahead.
    bool _decodeAhead = true;
    bool _resizing;
    // The last picture, kept so that a frame changing a small part of it draws only that part.
    readonly KeptFrame _kept = new();
    Action<Rectangle?, RenderTarget2D?> _drawScene = null!;
    // Whether this frame's scene is collected yet (it may be drawn in several parts).
    bool _scenePrepared;
    int _passedDrawn;
    public const string DrawWholeVariable = "LINCHPIN_DRAW_WHOLE";
    // With LINCHPIN_DRAW_WHOLE=1 every frame drawn is drawn whole, straight to the window (to compare pictures).
    readonly bool _drawWhole = Environment.GetEnvironmentVariable(DrawWholeVariable) == "1";

    public LinchpinGame(CommandLine options, string dataFolder, string resourcesRoot, Preload? preload = null, IPreferenceStore? prefs = null)
    {
        _preload = preload;
        _prefs = prefs;
        _options = options;
        _dataFolder = dataFolder;
        _resourcesRoot = resourcesRoot;
        var stored = prefs == null ? null : WindowPlacement.Load(prefs);
        _windowed = WindowPlacement.Restore(stored, SdlCalls.UsableAreas());
        _fresh = stored == null;
        _intended = _windowed;
        _startFullScreen = stored?.FullScreen == true;
        _savedWindow = stored?.Box ?? default;
        _savedFullScreen = _startFullScreen;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowed.Width,
            PreferredBackBufferHeight = _windowed.Height,
            // Borderless full screen: no video mode switch, which a virtual display may not offer.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !_unpaced,
            // Everything is drawn in painter's order: no depth or stencil buffer to allocate and clear.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The game paces its own frames (FramePacer): the library's fixed step spins on the clock
        // for the last milliseconds of every frame, and would sleep while the window is not focused.
        IsFixedTimeStep = false;
        Activated += (_, _) => _focus.Changed(true, _boot == null ? null : PlayerData.Instance);
        Deactivated += (_, _) => _focus.Changed(false, _boot == null ? null : PlayerData.Instance);
        InactiveSleepTime = TimeSpan.Zero;
        _pacer = new FramePacer(_unpaced);
        IsMouseVisible = true;
        Window.Title = "Linchpin";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => _keys.Down(e.Key);
        Window.KeyUp += (_, e) => _keys.Up(e.Key);
    }

    /// <summary>Set by the host: a signal that asks the game to end is answered at the next update.</summary>
    public ExitSignals? Signals { get; set; }

    /// <summary>Exit code for the process: non-zero when a requested screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    public World World => _world;

    /// <summary>True once the graphics device exists: later failures are the game's, not the display's.</summary>
    public bool GraphicsReady { get; private set; }

    protected override void Initialize()
    {
        GraphicsReady = true;
        base.Initialize();
        // The library centres the window at its own first size; the window goes where it belongs once sized.
        Window.Position = new Point(_windowed.X, _windowed.Y);
        // Below this the interface is too small to read (the window exists only from here on).
        SdlCalls.SetMinimumSize(Window.Handle, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // The sound device opens once the first frame is shown; the music starts then.
        _audio = new DeferredAudio(() => new MonoGameAudio(_resourcesRoot));
        _device = new DesktopDevice(_options.Dev);
        // Fresh chance each launch (backdrops, the random levels past the end); --seed repeats a run.
        var seed = _options.SeedOr(DateTime.UtcNow);
        Log.Info($"random seed {seed}");
        _world = new World(seed)
        {
            DataFolder = _dataFolder,
            Device = _device,
            Audio = _audio,
        };
        // What is built from here on (the platform's screens, the veil) belongs to this world.
        _world.MakeCurrent();
        SyncScreenSize();
        // The platform stand-in must be in place before the game manager starts asking it for ads and settings.
        var platform = DesktopPlatform.Create(_world, _dataFolder, _resourcesRoot, _options.Dev);
        platform.QuitRequested += Exit;
        _platform = platform;
        _veil = new PauseVeil(_world, _audio, () => _platform.Top != null);
        // A game left in the background waits for its player; one playing itself goes on.
        if (!_options.Autoplay) Deactivated += (_, _) => _veil.Pause("the window lost focus");
        var ui = UiInput.For(_world);
        _pointer = new PointerFeed(_world.Input)
        {
            UiPressed = ui.PointerDown,
            UiReleased = p => ui.PointerUp(p),
            UiMoved = p => ui.PointerMove(p),
        };
        _boot = GameBoot.Start(_world, new GameOptions
        {
            DataFolder = _dataFolder,
            ResourcesRoot = _resourcesRoot,
            Dev = _options.Dev,
            Autoplay = _options.Autoplay,
            LevelsFolder = DesignerLevels(),
            ReplayLevel = _options.Level - 1,
            Prefs = _prefs,
            Language = _options.Lang switch { "en" => EAppLanguage.English, "zh" => EAppLanguage.Chinese, _ => null },
            GiveKeys = _options.GiveKeys,
            GiveCoins = _options.GiveCoins,
        });
        if (_stats != null) _boot.Manager.LevelStarted += _ => _stats.LevelStarted();
        _boot.Manager.LevelStarted += _ => _decodeAhead = true;
        // Decoded while the first update runs; made into textures just before the first frame is drawn.
        _firstImages = _textures.BeginDecode(FirstFrameImages());
        _lastMouse = Mouse.GetState();
        _buttons = ButtonEventWatch.TryInstall();
        if (_options.Autoplay) _autoplay = new AutoplayDriver(_world, _boot, _platform, _pointer);
    }

    /// <summary>Under --dev from a checkout, the level files of its source folder, so F5 shows the edit on disk.</summary>
    string? DesignerLevels()
    {
        if (!_options.Dev) return null;
        var folder = Linchpin.Game.Levels.CheckoutLevels.Find(AppContext.BaseDirectory);
        // Said on the terminal too: which copy of the levels F5 reloads is the first thing a designer needs to know.
        Console.Error.WriteLine(folder != null
            ? $"linchpin: --dev: levels read from {folder}"
            : $"linchpin: --dev: not run from a checkout; levels read from {Path.Combine(_resourcesRoot, "Levels")}");
        return folder;
    }

    protected override void LoadContent()
    {
        // The window was opened at the library's default size and then resized; the GL drawable
        // follows the new size only after a buffer swap, so swap once before the first real frame.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _resourcesRoot);
        _worldRenderer = new WorldRenderer(_textures);
        _drawGate.Opaque = _textures.IsOpaque;
        _drawScene = DrawScene;
        if (_preload == null || !_preload.TryTakeFonts(out _fonts)) _fonts = GameFonts.Load(_resourcesRoot);
        var measurer = _fonts != null ? new FontMeasurer(_fonts) : null;
        _uiRenderer = new UiRenderer(_textures, measurer);
        _drawGate.Measurer = measurer;
        // Interface layout measures with the real font and knows real sprite sizes from here on.
        if (measurer != null) Text.Measurer = measurer;
        SpriteSizes.Resolver = path => _textures.Get(path) is { } t ? new Vector2(t.Width, t.Height) : null;
    }

    /// <summary>
    /// Every way out ends here (the window closed, the exit dialog, --frames, a signal, an error):
    /// the preference store is checkpointed and closed, so prefs.db is left alone with no -wal or
    /// -shm beside it. Safe to call more than once.
    /// </summary>
    public void CloseStore()
    {
        if (_storeClosed) return;
        _storeClosed = true;
        var store = (_world?.Prefs ?? _prefs) as IDisposable;
        if (_world != null) _world.Prefs = new Linchpin.Engine.Services.MemoryPreferences();
        try
        {
            store?.Dispose();
            if (!ReferenceEquals(store, _prefs)) (_prefs as IDisposable)?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"closing the preferences failed: {e.Message}");
        }
    }

    bool _storeClosed;

    protected override void Dispose(bool disposing)
    {
        if (disposing) CloseStore();
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        SpriteSizes.Resolver = null;
        Text.Measurer = null;
        _fonts?.Dispose();
        _textures?.Dispose();
        _kept.Dispose();
        _batch?.Dispose();
        _audio?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        _stats?.BeginFrame();
        if (Signals?.Signal > 0)
        {
            Exit();
            return;
        }
        _world.MakeCurrent();
        if (_firstUpdate)
        {
            // The library's one update before the first frame: nothing has happened yet, no time passes.
            _firstUpdate = false;
            PlayFrame(0f);
        }
        else
        {
            var due = _pacer.Wait();
            for (var i = 0; i < due && !LastFramePlayed; i++)
            {
                PlayFrame((float)FramePacer.Frame.TotalSeconds);
                _framesPlayed++;
            }
        }
        base.Update(gameTime);
        // The first frame's images become textures here, after the first update, rather than in the first draw.
        FinishFirstImages();
        DrawOnlyIfChanged();
    }

    bool LastFramePlayed => _options.Frames > 0 && _framesPlayed >= _options.Frames;

    /// <summary>One frame of the game: input, the autoplayer, sound, the world's step and the window's own bookkeeping.</summary>
    void PlayFrame(float delta)
    {
        ReadKeys();
        ReadMouse();
        _autoplay?.Step();
        _audio.Update();
        _veil.Hold();
        _world.Step(delta);
        _device.Update(Camera.Main(_world), _world.Screen.Height, delta);
        FollowWindow();
    }

    /// <summary>Leaves the frame undrawn when the picture is the one on screen already (the last frame is always drawn).</summary>
    void DrawOnlyIfChanged()
    {
        if (_drawGate.ShouldDraw(_world, force: LastFramePlayed)) return;
        SuppressDraw();
        _stats?.EndFrame(_worldRenderer.Visited, drawn: false);
    }

    void ReadMouse()
    {
        if (_buttons != null)
        {
            ReadButtonEvents(_buttons);
            return;
        }
        var mouse = Mouse.GetState();
        ReadWheel(mouse);
        var pos = new Vector2(mouse.X, mouse.Y);
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < _world.Screen.Width && mouse.Y < _world.Screen.Height;
        if (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y) _pointer.Move(pos);
        var down = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = _lastMouse.LeftButton == ButtonState.Pressed;
        // A press counts only inside the window; a release always does, so no drag is left hanging.
        if (down && !wasDown && inside) _pointer.Press(pos);
        else if (!down && wasDown) _pointer.Release(pos);
        _lastMouse = mouse;
    }

    /// <summary>Moves, presses and releases in the order they came, positions from the events themselves.</summary>
    void ReadButtonEvents(ButtonEventWatch buttons)
    {
        var mouse = Mouse.GetState();
        ReadWheel(mouse);
        var moved = false;
        while (buttons.TryDequeue(out var kind, out var at))
        {
            if (kind == ButtonEventWatch.Kind.Move)
            {
                moved = true;
                if (at != _lastPointer) _pointer.Move(at);
                _lastPointer = at;
                continue;
            }
            var inside = at.X >= 0 && at.Y >= 0 && at.X < _world.Screen.Width && at.Y < _world.Screen.Height;
            if (kind == ButtonEventWatch.Kind.Down && !_buttonDown && inside)
            {
                _buttonDown = true;
                _pointer.Press(at);
            }
            else if (kind == ButtonEventWatch.Kind.Up && _buttonDown)
            {
                _buttonDown = false;
                _pointer.Release(at);
            }
            _lastPointer = at;
        }
        // Where no move came through the hook this frame, the polled position still counts.
        if (!moved && (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y))
        {
            _lastPointer = new Vector2(mouse.X, mouse.Y);
            _pointer.Move(_lastPointer);
        }
        _lastMouse = mouse;
    }

    /// <summary>The wheel in notches (120 units each), horizontal tilt included.</summary>
    void ReadWheel(MouseState mouse)
    {
        var units = (mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue) + (mouse.HorizontalScrollWheelValue - _lastMouse.HorizontalScrollWheelValue);
        if (units != 0) _world.Input.Scrolled(units / 120f);
    }

    void ReadKeys()
    {
        if (_keys.Pressed(Keys.F11)) ToggleFullScreen();
        if (_veil.Paused)
        {
            // Under the veil only going on counts (a click on the veil does it too).
            if (_keys.Pressed(Keys.P) || _keys.Pressed(Keys.Escape)) _veil.Resume();
            _keys.EndFrame(Keyboard.GetState());
            return;
        }
        if (_keys.Pressed(Keys.Escape)) _platform.BackPressed();
        if (_keys.Pressed(Keys.Enter)) _platform.MainPressed(EngineKey.Enter);
        else if (_keys.Pressed(Keys.Space)) _platform.MainPressed(EngineKey.Space);
        if (_keys.Pressed(Keys.P)) _veil.Pause("P pressed");
        // Under a platform screen the game is paused: a reload or a restart would wait and act later.
        if (_platform.Top == null)
        {
            if (_keys.Pressed(Keys.F5)) _world.Input.KeyPressed(EngineKey.F5);
            if (_keys.Pressed(Keys.R)) _world.Input.KeyPressed(EngineKey.R);
        }
        if (_keys.Pressed(Keys.Left)) _world.Input.KeyPressed(EngineKey.Left);
        if (_keys.Pressed(Keys.Right)) _world.Input.KeyPressed(EngineKey.Right);
        _keys.EndFrame(Keyboard.GetState());
    }

    void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

    void SetFullScreen(bool on)
    {
        if (on == IsFullScreen) return;
        try
        {
            if (on) _windowed = CurrentWindow();
            _noWindowManager ??= !WindowManagerCheck.Present();
            if (_noWindowManager == true) CoverScreen(on);
            else
            {
                if (!on)
                {
                    _graphics.PreferredBackBufferWidth = _windowed.Width;
                    _graphics.PreferredBackBufferHeight = _windowed.Height;
                }
                _graphics.ToggleFullScreen();
                if (!on) Window.Position = new Point(_windowed.X, _windowed.Y);
            }
            SyncScreenSize();
            Log.Info($"full screen {(IsFullScreen ? "on" : "off")}: {_world.Screen.Width}x{_world.Screen.Height}");
            SaveWindow();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"full screen not available: {e.Message}");
        }
    }

    /// <summary>
    /// Full screen where no window manager runs: the library's full screen would give the back buffer
    /// the screen's size while the window stays as it was (the scene cut off), since making a window
    /// the whole screen is the window manager's job. The game places the window over the screen itself.
    /// </summary>
    void CoverScreen(bool on)
    {
        var target = _windowed;
        if (on && !SdlCalls.TryDisplayBounds(SdlCalls.DisplayOf(Window.Handle), out target)) return;
        _ownFullScreen = on;
        Window.IsBorderless = on;
        _graphics.PreferredBackBufferWidth = target.Width;
        _graphics.PreferredBackBufferHeight = target.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(target.X, target.Y);
    }

    bool IsFullScreen => _graphics.IsFullScreen || _ownFullScreen;

    /// <summary>The window's client area on the desktop now.</summary>
    ScreenBox CurrentWindow()
    {
        var bounds = Window.ClientBounds;
        var at = Window.Position;
        return new ScreenBox(at.X, at.Y, bounds.Width, bounds.Height);
    }

    /// <summary>
    /// Once a frame: the first window is fitted again when the window manager's frame shows (the
    /// title bar must fit too), full screen is checked, and a window moved or resized by the player
    /// is written to the settings once it has stayed put a moment.
    /// </summary>
    void FollowWindow()
    {
        if (_startFullScreen)
        {
            _startFullScreen = false;
            SetFullScreen(true);
        }
        if (_placeWithFrame && _framesPlayed >= 5)
        {
            _placeWithFrame = false;
            PlaceWithFrame();
        }
        else if (_placedAt is { } placed && _world.Time.RealTime - _placedTime >= 0.5)
        {
            _placedAt = null;
            CorrectPlace(placed);
        }
        if (IsFullScreen || _framesPlayed < 2) return;
        var now = CurrentWindow();
        if (now.Width <= 0 || now.Height <= 0) return; // minimised
        var real = _world.Time.RealTime;
        if (now != _windowed)
        {
            _windowed = now;
            _windowChangedAt = real;
        }
        else if (_windowChangedAt >= 0 && real - _windowChangedAt >= SettleSeconds) SaveWindow();
    }

    /// <summary>
    /// Once the window manager's frame is known, the window is placed again so that the frame fits
    /// too: the fitted first window shrinks to leave room for its title bar, and a remembered one
    /// stays wholly on the screen.
    /// </summary>
    void PlaceWithFrame()
    {
        var handle = Window.Handle;
        if (IsFullScreen || !SdlCalls.TryBorders(handle, out var top, out var left, out var bottom, out var right) || top + bottom == 0) return;
        if (!SdlCalls.TryUsableBounds(SdlCalls.DisplayOf(handle), out var usable)) return;
        var now = CurrentWindow();
        var placed = _fresh
            ? WindowPlacement.Fitted(usable, top + bottom, left + right)
            : WindowPlacement.Restore(new WindowPlacement.Stored(_intended, false), SdlCalls.UsableAreas(), top + bottom);
        _placedAt = placed;
        _placedTime = _world.Time.RealTime;
        if (placed == now) return;
        _windowed = placed;
        if (placed.Width != now.Width || placed.Height != now.Height)
        {
            _graphics.PreferredBackBufferWidth = placed.Width;
            _graphics.PreferredBackBufferHeight = placed.Height;
            _graphics.ApplyChanges();
        }
        Window.Position = new Point(placed.X, placed.Y);
        SyncScreenSize();
        Log.Info($"window placed with its frame: {placed}");
    }

    /// <summary>A window manager that put the frame where the window was asked to go moved the window by the frame: moved back once.</summary>
    void CorrectPlace(ScreenBox placed)
    {
        var now = CurrentWindow();
        if (IsFullScreen || now.X == placed.X && now.Y == placed.Y) return;
        Window.Position = new Point(2 * placed.X - now.X, 2 * placed.Y - now.Y);
        _windowed = placed;
    }

    /// <summary>The windowed place and size, and whether full screen is on, into the player's settings.</summary>
    void SaveWindow()
    {
        if (_prefs == null || _storeClosed) return;
        if (!IsFullScreen)
        {
            var now = CurrentWindow();
            if (now.Width > 0 && now.Height > 0) _windowed = now;
        }
        _windowChangedAt = -1;
        if (_windowed == _savedWindow && _savedFullScreen == IsFullScreen) return;
        _savedWindow = _windowed;
        _savedFullScreen = IsFullScreen;
        WindowPlacement.Save(_prefs, new WindowPlacement.Stored(_windowed, IsFullScreen));
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveWindow();
        base.OnExiting(sender, args);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        _resizing = true;
        try
        {
            // A window manager keeps to the minimum size; without one nothing does, so the game does.
            var width = IsFullScreen ? bounds.Width : Math.Max(bounds.Width, WindowPlacement.MinWidth);
            var height = IsFullScreen ? bounds.Height : Math.Max(bounds.Height, WindowPlacement.MinHeight);
            if (_graphics.PreferredBackBufferWidth != width || _graphics.PreferredBackBufferHeight != height || width != bounds.Width || height != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = width;
                _graphics.PreferredBackBufferHeight = height;
                _graphics.ApplyChanges();
            }
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
        _drawGate.Invalidate();
    }

    /// <summary>The world's screen is the drawable area, so pointer pixels and drawn pixels agree.</summary>
    void SyncScreenSize()
    {
        if (_world == null || GraphicsDevice == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        _world.Screen.Width = Math.Max(1, pp.BackBufferWidth);
        _world.Screen.Height = Math.Max(1, pp.BackBufferHeight);
    }

    /// <summary>A full-screen switch resizes the back buffer but can leave the viewport at the old size.</summary>
    void FitViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var vp = GraphicsDevice.Viewport;
        if (vp.X != 0 || vp.Y != 0 || vp.Width != pp.BackBufferWidth || vp.Height != pp.BackBufferHeight)
            GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        SyncScreenSize();
        FitViewport();
        FinishFirstImages();
        // The region is what changed since the frame the gate let through before this one: the kept
        // picture is that frame only if it was drawn (the library may skip a frame's drawing).
        if (_drawGate.Passed != _passedDrawn + 1) _kept.Forget();
        _passedDrawn = _drawGate.Passed;
        _scenePrepared = false;
        _kept.Draw(GraphicsDevice, _batch, _drawWhole ? null : _drawGate.Region, _drawScene);
        base.Draw(gameTime);
        _framesDrawn++;
        var last = LastFramePlayed;
        if (_decodeAhead && !last && _framesDrawn > 1)
        {
            // The explosion a bomb makes, a panel's pictures: read and decoded in the background
            // now rather than by the frame that first shows them (from the second frame on, so the
            // first goes out without waiting for the list).
            _decodeAhead = false;
            _textures.DecodeAhead(SceneImages.Of(_world));
        }
        _stats?.EndFrame(_worldRenderer.Visited, drawn: true);

        if (!last) _audio.Open();
        if (last)
        {
            if (_options.Screenshot != null && !TrySaveScreenshot(_options.Screenshot)) ExitCode = 1;
            _stats?.Report();
            Exit();
        }
    }

    /// <summary>
    /// The world, then the interface over it; with a region, only inside it. A frame drawn in several
    /// parts collects its sprites and makes its liquids' pictures once, at its first part.
    /// </summary>
    void DrawScene(Rectangle? region, RenderTarget2D? into)
    {
        if (!_scenePrepared)
        {
            _worldRenderer.Prepare(_world, GraphicsDevice, into);
            _uiRenderer.Prepare(_world);
            _scenePrepared = true;
        }
        _worldRenderer.DrawPrepared(_world, GraphicsDevice, _batch, region);
        _uiRenderer.DrawPrepared(GraphicsDevice, _batch, region);
    }

    void FinishFirstImages()
    {
        if (_firstImages == null) return;
        _textures.Finish(_firstImages);
        _firstImages = null;
        // Everything the start read, parsed and decoded is garbage now, and nothing has collected
        // it yet. Given back before the first draw, when the GL driver takes its own (its shader
        // compiler's peak), it is not on top of that: 6 MiB less at the start's peak, for about
        // 2 ms once (bench/README.md).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The images the first frame will show, as the scene stands after the start.</summary>
    List<string?> FirstFrameImages()
    {
        var paths = new List<string?>();
        _worldRenderer.Collect(_world);
        foreach (var entry in _worldRenderer.Visible) paths.Add(entry.Image);
        var items = new List<UiDrawItem>();
        UiDraw.Collect(_world, items);
        foreach (var item in items) paths.Add(item.Sprite);
        return paths;
    }

    bool TrySaveScreenshot(string file)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, file);
            Log.Info($"screenshot saved to {Path.GetFullPath(file)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot not saved to {file}: {e.Message}");
            return false;
        }
    }
}
