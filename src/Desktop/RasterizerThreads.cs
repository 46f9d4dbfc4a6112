namespace Linchpin.Desktop;

/// <summary>
/// How many threads the software GL driver (Mesa's llvmpipe, where there is no GPU) rasterizes
/// with. By default it starts one per processor, and on a machine with many of them fanning each
/// frame out to all and gathering it again costs more than the drawing: at rest on the first level,
/// four threads take a third less of the machine than fifteen. The heaviest frames the game draws
/// (a level of deep lava, drawn whole every frame) still take well under a frame's time on four.
/// A player's own LP_NUM_THREADS is left alone; hardware drivers never read it.
/// </summary>
public static class RasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Most = 4;

    /// <summary>The value to set, or null to leave the driver's own choice (the player set one, or there are few processors).</summary>
    public static string? Choose(Func<string, string?> environment, int processors) =>
        !string.IsNullOrEmpty(environment(Variable)) || processors <= Most ? null : Most.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Call before the window (and with it the GL driver) is made.</summary>
    public static void Limit()
    {
        if (Choose(Environment.GetEnvironmentVariable, Environment.ProcessorCount) is { } value) NativeEnvironment.Set(Variable, value);
    }
}
