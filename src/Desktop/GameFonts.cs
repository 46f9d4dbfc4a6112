using FontStashSharp;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>The one font system of the interface: the game's font, else a system font so text still shows.</summary>
public static class GameFonts
{
    public const string GameFontPath = "Font/GameFont.ttf";

    /// <summary>System TrueType fonts tried when the game's own is missing (the first covers Chinese).</summary>
    public static readonly string[] Fallbacks =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>A font system with the first font that loads, or null (logged) when none does.</summary>
    public static FontSystem Load(string resourcesRoot, IEnumerable<string> fallbacks = null)
    {
        var own = Path.Combine(resourcesRoot, GameFontPath);
        if (TryLoad(own, out var fonts, out var why)) return fonts;
        Log.Error(File.Exists(own) ? $"font unreadable: Resources/{GameFontPath}: {why}" : $"font missing: Resources/{GameFontPath}");
        foreach (var path in fallbacks ?? Fallbacks)
        {
            if (!File.Exists(path) || !TryLoad(path, out fonts, out _)) continue;
            Log.Info($"using the system font {path} instead");
            return fonts;
        }
        Log.Error("no usable font found: text will not be drawn");
        return null;
    }

    static bool TryLoad(string path, out FontSystem fonts, out string why)
    {
        fonts = null;
        why = null;
        if (!File.Exists(path)) return false;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        why = TrueTypeCheck.Problem(data);
        if (why != null) return false;
        var system = new FontSystem();
        try
        {
            system.AddFont(data);
            fonts = system;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            why = e.Message;
            return false;
        }
    }
}
