namespace Linchpin.Game.Boot;

/// <summary>Start-up cannot go on; the message is one line for the player.</summary>
public sealed class BootException : Exception
{
    public BootException(string message) : base(message) { }
}
