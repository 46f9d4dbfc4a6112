using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Linchpin.Desktop;

/// <summary>
/// A copy of the last picture, kept so that a frame in which only a small part of the window
/// changes (a pointing hand, a bobbing key) draws just that part over it, and then puts the copy on
/// the window in one opaque pass: in the software rasterizer that costs a fraction of drawing every
/// layer of the whole window again. A frame in which much changed is drawn straight to the window as
/// before, and the copy is drawn whole again the next time it is needed.
/// </summary>
public sealed class KeptFrame : IDisposable
{
    /// <summary>Above this share of the window changed, the frame is drawn whole, straight to the window.</summary>
    public const float MostOfTheWindow = 0.5f;

    RenderTarget2D? _target;
    // False until the copy holds the whole of the last picture drawn.
    bool _whole;

    /// <summary>
    /// Draws the frame with <paramref name="scene"/> (null: everything; else only inside the part given),
    /// <paramref name="region"/> being the parts that changed since the last frame drawn, or null for all of it.
    /// </summary>
    public void Draw(GraphicsDevice device, SpriteBatch batch, IReadOnlyList<Rectangle>? region, Action<Rectangle?, RenderTarget2D?> scene)
    {
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        if (!Small(region, width, height))
        {
            _whole = false;
            scene(null, null);
            return;
        }
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _whole = false;
        }
        device.SetRenderTarget(_target);
        if (!_whole) scene(null, _target);
        else
            for (var i = 0; i < region!.Count; i++) scene(region[i], _target);
        _whole = true;
        device.SetRenderTarget(null);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(_target, Vector2.Zero, Color.White);
        batch.End();
    }

    /// <summary>True when the parts that changed are known and small enough to draw alone (they lie inside the window and do not overlap).</summary>
    public static bool Small(IReadOnlyList<Rectangle>? region, int width, int height)
    {
        if (region == null) return false;
        long area = 0;
        for (var i = 0; i < region.Count; i++) area += (long)region[i].Width * region[i].Height;
        return area <= MostOfTheWindow * width * height;
    }

    /// <summary>The next frame draws the copy whole (the device lost it, or what it was drawn from changed).</summary>
    public void Forget() => _whole = false;

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
