namespace Linchpin.Desktop;

/// <summary>
/// A start that ends before any window opens also says why in a message box: a player who started
/// the game from the menu sees no terminal. SDL's simple message box, so nothing beyond the window
/// library is needed; where it cannot be shown (no display) the terminal line and the exit code
/// stay. Tests and CI, where nobody is there to close it, set LINCHPIN_NO_MESSAGE_BOX.
/// </summary>
public static class FailureBox
{
    public const string Off = "LINCHPIN_NO_MESSAGE_BOX";

    public static void Show(string message)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Off))) return;
        try
        {
            SdlCalls.ShowError("Linchpin", $"Linchpin cannot start.\n\n{message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No box to be had: the terminal line is all there is.
        }
    }
}
