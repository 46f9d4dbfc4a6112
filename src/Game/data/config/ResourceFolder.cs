namespace Linchpin.Game.Data.Config;

/// <summary>The folder the game's assets are loaded from (Resources beside the executable unless set).</summary>
public static class ResourceFolder
{
    public static readonly string Default = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Per thread: headless games running side by side (the level checker, tests) may use other folders.
    [ThreadStatic] static string _root;

    public static string Root
    {
        get => _root ?? Default;
        set => _root = value;
    }
}
