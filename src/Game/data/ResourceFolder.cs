namespace Linchpin.Game.Data;

/// <summary>The folder assets are loaded from by path; tests and tools point it elsewhere.</summary>
public static class ResourceFolder
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
