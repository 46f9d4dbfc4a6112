namespace Linchpin.Game.Tests.Desktop;

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: window tests run under Xvfb in CI";
    }
}
