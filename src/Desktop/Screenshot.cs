using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Linchpin.Desktop;

/// <summary>Saves what is on the back buffer as a PNG.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string file)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left there; a picture of the screen is opaque.
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var texture = new Texture2D(device, w, h);
        texture.SetData(pixels);
        using var stream = File.Create(file);
        texture.SaveAsPng(stream, w, h);
    }
}
