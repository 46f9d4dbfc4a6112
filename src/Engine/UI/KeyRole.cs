namespace Linchpin.Engine;

/// <summary>Which key presses a button of the panel on top.</summary>
public enum KeyRole
{
    None,
    /// <summary>Escape: the panel's way out (close, back, no thanks).</summary>
    Back,
    /// <summary>Enter or Space: the panel's main button.</summary>
    Main,
    /// <summary>R: play the level again.</summary>
    Restart,
}
