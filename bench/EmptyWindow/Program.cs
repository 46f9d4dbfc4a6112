using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick of the start-up benchmark: a MonoGame DesktopGL window of the game's size and frame
// settings that clears the screen and, with `--frames N`, exits after N frames. With `--sprite` it
// also draws one sprite each frame, which is what any drawing at all costs on this graphics stack.
var frames = 0;
var sprite = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) int.TryParse(args[++i], out frames);
    else if (args[i] == "--sprite") sprite = true;
}
using var window = new EmptyWindow(frames, sprite);
window.Run();

sealed class EmptyWindow : Game
{
    readonly int _frames;
    readonly bool _sprite;
    int _drawn;
    SpriteBatch _batch;
    Texture2D _white;

    public EmptyWindow(int frames, bool sprite)
    {
        _frames = frames;
        _sprite = sprite;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Window.Title = "Empty window";
    }

    protected override void LoadContent()
    {
        if (!_sprite) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_sprite)
        {
            _batch.Begin();
            _batch.Draw(_white, new Rectangle(170, 380, 200, 200), Color.Orange);
            _batch.End();
        }
        base.Draw(gameTime);
        if (_frames > 0 && ++_drawn >= _frames) Exit();
    }
}
