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

/// <summary>A table of window tests: skipped where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: window tests run under Xvfb in CI";
    }
}

/// <summary>A window test that clicks and drags with xdotool, as a player's mouse would: skipped without a display or xdotool.</summary>
public sealed class ClicksFactAttribute : FactAttribute
{
    public ClicksFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: window tests run under Xvfb in CI";
        else if (!Xdotool.Available)
            Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

/// <summary>
/// A window test that clicks on an X display of its own (<see cref="PrivateDisplay"/>), side by side
/// with the other tests: skipped without Xvfb or xdotool.
/// </summary>
public sealed class OwnDisplayClicksFactAttribute : FactAttribute
{
    public OwnDisplayClicksFactAttribute()
    {
        if (!PrivateDisplay.Available)
            Skip = "Xvfb is not installed (apt-get install xvfb): this test clicks on a display of its own";
        else if (!Xdotool.Available)
            Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
