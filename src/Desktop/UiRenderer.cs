using FontStashSharp;
using Linchpin.Engine;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Linchpin.Engine.Color;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Linchpin.Desktop;

/// <summary>Draws the interface over the world and measures text for its layout.</summary>
public sealed class UiRenderer : IDisposable
{
    readonly FontSystem _fonts;
    readonly TextureCache _textures;

    public UiRenderer(FontSystem fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public bool HasFont => _fonts != null;

    /// <summary>Size in pixels of <paramref name="text"/> at a font size in pixels; zero with no font.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (_fonts == null || string.IsNullOrEmpty(text) || !(size > 0)) return Vector2.Zero;
        var m = _fonts.GetFont(size).MeasureString(text);
        return new Vector2(m.X, m.Y);
    }

    public void DrawText(SpriteBatch batch, string text, Vector2 position, float size, EngineColor color)
    {
        if (_fonts == null || string.IsNullOrEmpty(text) || !(size > 0)) return;
        _fonts.GetFont(size).DrawText(batch, text, new XnaVector2(position.X, position.Y), Colors.Premultiplied(color));
    }

    /// <summary>Draws the interface of <paramref name="world"/>; the world has none to show yet.</summary>
    public void Draw(World world, GraphicsDevice device, SpriteBatch batch)
    {
    }

    public void Dispose() => _fonts?.Dispose();
}
