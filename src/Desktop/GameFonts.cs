using FontStashSharp;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>The one font system of the interface: the game's font, else system fonts so text still shows.</summary>
public static class GameFonts
{
    public const string GameFontPath = "Font/GameFont.ttf";

    /// <summary>System TrueType fonts used when the game's own is missing: Chinese first, then Latin for what it lacks.</summary>
    public static readonly string[] Fallbacks =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>A font system with the game's font, or with every usable fallback; null (logged) when none loads.</summary>
    public static FontSystem? Load(string resourcesRoot, IEnumerable<string>? fallbacks = null)
    {
        // A 512-pixel glyph atlas holds every label of a screen; when one fills, the font system opens
        // another. The library's default of 1024 would cost four times the memory for no gain.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        var own = Path.Combine(resourcesRoot, GameFontPath);
        if (TryAdd(system, own, out var why)) return system;
        Log.Error(File.Exists(own) ? $"font unreadable: Resources/{GameFontPath}: {why}" : $"font missing: Resources/{GameFontPath}");

        var added = 0;
        foreach (var path in fallbacks ?? Fallbacks)
        {
            if (!TryAdd(system, path, out _)) continue;
            Log.Info($"using the system font {path} instead");
            added++;
        }
        if (added > 0) return system;
        system.Dispose();
        Log.Error("no usable font found: text will not be drawn");
        return null;
    }

    /// <summary>Adds one font to the system; later fonts supply the glyphs that earlier ones lack.</summary>
    static bool TryAdd(FontSystem system, string path, out string? why)
    {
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
        try
        {
            system.AddFont(data);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = e.Message;
            return false;
        }
    }
}
