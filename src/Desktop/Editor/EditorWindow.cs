/*
 * Runs the level editor in a window and switches it between two worlds: the editing world, which
 * lasts as long as the window, and a play session's world, which exists only while `_play` is set.
 * `Active` picks between them, and input, stepping and drawing go through it. An update makes the
 * active world current, feeds it keys and then the mouse, steps it by the time due, and then
 * updates the play session or the editor. A press is offered to the interface first, and only one
 * it declines reaches the level. Stopping play is requested through `_stopPlay` and carried out at
 * the end of the update.
 */
using FontStashSharp;
using Linchpin.Engine;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelEditor;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop.Editor;

/// <summary>
/// The window of --edit: the editor's world drawn and fed with the mouse and keyboard, or, while the
/// level is played in place, the play session's world. Editing rules live in the editor, not here.
/// </summary>
public sealed class EditorWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 960;

    readonly GraphicsDeviceManager _graphics;
    readonly CommandLine _options;
    readonly string _resources;
    readonly string _file;
    // Made in Initialize and LoadContent, which the library runs before the first Update or Draw.
    World _editWorld = null!;
    EditorScreen _editor = null!;
    SpriteBatch _batch = null!;
    TextureCache _textures = null!;
    WorldRenderer _worldRenderer = null!;
    UiRenderer _uiRenderer = null!;
    // None while editing (a play session runs only between Play and Stop), no font when it is missing,
    // no button watch where the windowing library has no hook for it.
    PlaySession? _play;
    FontSystem? _fonts;
    ButtonEventWatch? _buttons;
    MouseState _lastMouse;
    /// <summary>
    /// Used only with the button watch: the last position handled, so that a queued move to the
    /// same place is dropped.
    /// </summary>
    Vector2 _lastPointer;
    /// <summary>
    /// Used only with the button watch: set by a press inside the window, so a release whose press
    /// began outside is ignored.
    /// </summary>
    bool _buttonDown;
    /// <summary>
    /// True from a press the interface took until its release; meanwhile the editor gets neither
    /// the drag nor the release.
    /// </summary>
    bool _uiPress;
    int _framesDrawn;
    readonly KeyPresses _keys = new();
    readonly FramePacer _pacer = new(unpaced: false);
    /// <summary>
    /// Characters collected by the window's TextInput event between updates; ReadKeys empties the
    /// list on both of its paths, so text typed during play never turns up in an editor field.
    /// </summary>
    readonly List<char> _typed = new();

    public EditorWindow(CommandLine options, string resources)
    {
        _options = options;
        _resources = resources;
        _file = options.EditFile ?? NewLevelPath();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Paced as the game paces itself (sleeping to the next frame's time), not by the library's spinning fixed step.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Linchpin level editor";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => Resize();
        Window.KeyDown += (_, e) => _keys.Down(e.Key);
        Window.KeyUp += (_, e) => _keys.Up(e.Key);
        Window.TextInput += (_, e) => _typed.Add(e.Character);
    }

    public int ExitCode { get; private set; }
    public bool GraphicsReady { get; private set; }

    /// <summary>
    /// Without a file: the next free levelNN.json in the checkout's levels folder (else the game's),
    /// so that Save adds it to the end of the list.
    /// </summary>
    string NewLevelPath()
    {
        var folder = CheckoutLevels.Find(AppContext.BaseDirectory) ?? Path.Combine(_resources, "Levels");
        // The first gap wins: with level01.json and level03.json present the result is
        // level02.json. Numbers are padded to two digits and simply grow longer past 99.
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, $"level{n:00}.json");
            if (!File.Exists(path)) return path;
        }
    }

    protected override void Initialize()
    {
        GraphicsReady = true;
        // The base call runs LoadContent, so the text measurer and sprite size resolver are in
        // place before the world and editor screen are built.
        base.Initialize();
        _editWorld = new World(7);
        Sync(_editWorld);
        _editor = EditorScreen.Open(_editWorld, _file, _resources);
        _editor.PlayRequested += StartPlay;
        Log.Info($"editing {Path.GetFullPath(_file)}{(File.Exists(_file) ? "" : " (a new level)")}");
        _buttons = ButtonEventWatch.TryInstall();
        // Sets the baseline, so the first ReadMouse does not take the pointer's starting position
        // for a movement.
        _lastMouse = Mouse.GetState();
    }

    protected override void LoadContent()
    {
        // Puts a black picture on screen before the font is loaded.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _resources);
        _worldRenderer = new WorldRenderer(_textures);
        _fonts = GameFonts.Load(_resources);
        var measurer = _fonts != null ? new FontMeasurer(_fonts) : null;
        _uiRenderer = new UiRenderer(_textures, measurer);
        if (measurer != null) Text.Measurer = measurer;
        SpriteSizes.Resolver = path => _textures.Get(path) is { } t ? new Vector2(t.Width, t.Height) : null;
    }

    protected override void UnloadContent()
    {
        // The static hooks are cleared before the font and texture cache they lead to are
        // disposed, so later measuring cannot reach disposed objects.
        SpriteSizes.Resolver = null;
        Text.Measurer = null;
        _fonts?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        _play?.Dispose();
        _editor?.Dispose();
    }

    World Active => _play?.World ?? _editWorld;

    void StartPlay(List<Pull> script)
    {
        // Read before `_play` is assigned, because that assignment changes what `Active` returns.
        var size = new Vector2(Active.Screen.Width, Active.Screen.Height);
        _play = PlaySession.Start(_resources, _editor.Doc.Level, _editor.Doc.FileName, size, script);
        // Only a flag is set here, so the session is not disposed from inside its own event.
        _play.Closed += () => _stopPlay = true;
        _play.Decided += outcome => Log.Info($"play: {outcome}");
        // A null script means ordinary play; a list, even an empty one, means a replay.
        Log.Info(script == null ? "play: the level in place" : $"play: replaying {script.Count} pull(s) step by step");
        // Control returns to the editor code that raised the event, so its world is made current
        // again; the next Update switches to the played one.
        _editWorld.MakeCurrent();
    }

    bool _stopPlay;

    void StopPlay()
    {
        _stopPlay = false;
        _play?.Dispose();
        _play = null;
        // The pointer's events went to the played world in the meantime, so the editing interface
        // must not resume from a press whose release it may not have seen.
        UiInput.For(_editWorld).Reset();
        Log.Info("play: back to editing");
    }

    protected override void Update(GameTime gameTime)
    {
        // Kept for the whole update: if input starts play, the editing world is still the one
        // stepped this time.
        var world = Active;
        world.MakeCurrent();
        Sync(world);
        ReadKeys();
        ReadMouse();
        // Wait blocks until a frame is due and returns how many are. They become one longer step:
        // 3 due frames give 3/60 = 0.05 s, and the pacer's limit of 30 gives 0.5 s.
        world.Step(_pacer.Wait() * (float)FramePacer.Frame.TotalSeconds);
        if (_play != null) _play.Update();
        else
        {
            _editWorld.MakeCurrent();
            _editor.Update();
        }
        if (_stopPlay) StopPlay();
        base.Update(gameTime);
    }

    void ReadKeys()
    {
        var ctrl = _keys.Held(Keys.LeftControl) || _keys.Held(Keys.RightControl);
        var shift = _keys.Held(Keys.LeftShift) || _keys.Held(Keys.RightShift);
        if (_play != null)
        {
            if (_keys.Pressed(Keys.Escape)) _stopPlay = true;
            _typed.Clear();
            _keys.EndFrame(Keyboard.GetState());
            return;
        }
        // Text goes in ahead of the command keys, so an Enter in the same update acts on the
        // complete text.
        if (_editor.IsTyping && _typed.Count > 0) _editor.Type(new string(_typed.ToArray()));
        _typed.Clear();
        if (_keys.Pressed(Keys.Z) && ctrl) _editor.Key(shift ? EditorKey.Redo : EditorKey.Undo);
        if (_keys.Pressed(Keys.Y) && ctrl) _editor.Key(EditorKey.Redo);
        if (_keys.Pressed(Keys.S) && ctrl) _editor.Key(EditorKey.Save);
        if (_keys.Pressed(Keys.Delete)) _editor.Key(EditorKey.Delete);
        if (_keys.Pressed(Keys.Escape)) _editor.Key(EditorKey.Escape);
        if (_keys.Pressed(Keys.Enter)) _editor.Key(EditorKey.Enter);
        if (_keys.Pressed(Keys.Back)) _editor.Key(EditorKey.Backspace);
        // Q and E are also letters, hence the typing check; Delete, Backspace and the arrows are
        // passed on even while typing.
        if (!_editor.IsTyping && _keys.Pressed(Keys.Q)) _editor.Key(EditorKey.RotateLeft);
        if (!_editor.IsTyping && _keys.Pressed(Keys.E)) _editor.Key(EditorKey.RotateRight);
        if (_keys.Pressed(Keys.Left)) _editor.Key(EditorKey.NudgeLeft);
        if (_keys.Pressed(Keys.Right)) _editor.Key(EditorKey.NudgeRight);
        if (_keys.Pressed(Keys.Up)) _editor.Key(EditorKey.NudgeUp);
        if (_keys.Pressed(Keys.Down)) _editor.Key(EditorKey.NudgeDown);
        _keys.EndFrame(Keyboard.GetState());
    }

    // ---- the mouse: the interface first, the level (or the played world) with what it leaves --------

    void ReadMouse()
    {
        var mouse = Mouse.GetState();
        // Queued events are replayed in order, so a press and release that both fall between two
        // updates still count; polling sees only the state at each update.
        if (_buttons != null)
        {
            var moved = false;
            while (_buttons.TryDequeue(out var kind, out var at))
            {
                if (kind == ButtonEventWatch.Kind.Move)
                {
                    moved = true;
                    if (at != _lastPointer) Move(at);
                }
                else if (kind == ButtonEventWatch.Kind.Down && !_buttonDown && Inside(at))
                {
                    _buttonDown = true;
                    Press(at);
                }
                else if (kind == ButtonEventWatch.Kind.Up && _buttonDown)
                {
                    _buttonDown = false;
                    Release(at);
                }
                _lastPointer = at;
            }
            // Falls back to the polled position when the pointer moved but the queue held no move
            // event.
            if (!moved && (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y))
            {
                _lastPointer = new Vector2(mouse.X, mouse.Y);
                Move(_lastPointer);
            }
        }
        else
        {
            var pos = new Vector2(mouse.X, mouse.Y);
            if (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y) Move(pos);
            var down = mouse.LeftButton == ButtonState.Pressed;
            var wasDown = _lastMouse.LeftButton == ButtonState.Pressed;
            if (down && !wasDown && Inside(pos)) Press(pos);
            else if (!down && wasDown) Release(pos);
        }
        _lastMouse = mouse;
    }

    /// <summary>
    /// The far edges are exclusive: at a width of 1280, x may run from 0 to just under 1280.
    /// </summary>
    bool Inside(Vector2 at) => at.X >= 0 && at.Y >= 0 && at.X < Active.Screen.Width && at.Y < Active.Screen.Height;

    void Press(Vector2 at)
    {
        var world = Active;
        _uiPress = UiInput.For(world).PointerDown(at);
        if (_uiPress) return;
        if (_play != null) world.Input.PointerPressed(at);
        else _editor.Press(at);
    }

    void Move(Vector2 at)
    {
        var world = Active;
        UiInput.For(world).PointerMove(at);
        world.Input.PointerMoved(at);
        // No button is checked here, so Drag is also called while the pointer merely hovers.
        if (_play == null && !_uiPress) _editor.Drag(at);
    }

    void Release(Vector2 at)
    {
        var world = Active;
        UiInput.For(world).PointerUp(at);
        // The played world's input is told of the release even when the interface took the press;
        // the editor is not.
        if (_play != null) world.Input.PointerReleased(at);
        else if (!_uiPress) _editor.Release(at);
        _uiPress = false;
    }

    // ---- the screen -------------------------------------------------------------------------------

    void Resize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        // ApplyChanges can raise the size event again; an unchanged size ends the cycle here.
        if (_graphics.PreferredBackBufferWidth == bounds.Width && _graphics.PreferredBackBufferHeight == bounds.Height) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    void Sync(World world)
    {
        if (world == null || GraphicsDevice == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        // Sizes come from the back buffer, the surface actually drawn to, and are kept at 1 or
        // more.
        world.Screen.Width = Math.Max(1, pp.BackBufferWidth);
        world.Screen.Height = Math.Max(1, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        var world = Active;
        // Repeated here because the active world may have changed during the update, and a new one
        // needs the current size before it is drawn.
        Sync(world);
        _worldRenderer.Draw(world, GraphicsDevice, _batch);
        _uiRenderer.Draw(world, GraphicsDevice, _batch);
        base.Draw(gameTime);
        _framesDrawn++;
        // Zero or fewer means no frame limit, and then no screenshot is taken either. With a limit
        // of 3, the third drawn frame goes on to the screenshot and Exit.
        if (_options.Frames <= 0 || _framesDrawn < _options.Frames) return;
        if (_options.Screenshot != null)
        {
            try
            {
                Screenshot.Save(GraphicsDevice, _options.Screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A failed save sets exit code 1, and the window still closes through the Exit
                // below; exceptions outside the filter propagate.
                Log.Error($"screenshot not saved to {_options.Screenshot}: {e.Message}");
                ExitCode = 1;
            }
        }
        Exit();
    }
}
