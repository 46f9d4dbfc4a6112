namespace Linchpin.Desktop.Platform;

/// <summary>
/// One full-window overlay of the desktop stand-in: an ad, the exit dialog or a service page. Times
/// are real seconds (an ad does not slow down with the game).
/// </summary>
public sealed class DesktopOverlay
{
    internal DesktopOverlay(OverlayKind kind, string purpose, double openedAt, double countdown)
    {
        Kind = kind;
        Purpose = purpose ?? "";
        OpenedAt = openedAt;
        Countdown = countdown;
    }

    public OverlayKind Kind { get; }
    /// <summary>The ad's purpose name as the game sent it ("" for pages).</summary>
    public string Purpose { get; }
    public double OpenedAt { get; }
    /// <summary>Seconds until a rewarded video counts as watched, or until an interstitial may be closed.</summary>
    public double Countdown { get; }
    public bool IsOpen { get; internal set; } = true;

    public bool IsAd => Kind is OverlayKind.RewardVideo or OverlayKind.Interstitial or OverlayKind.InterstitialVideo;

    /// <summary>Whole seconds left, rounded up (what the overlay shows).</summary>
    public int SecondsLeft(double now) => (int)Math.Ceiling(Math.Max(0, OpenedAt + Countdown - now) - 1e-9);

    public bool CountdownDone(double now) => now >= OpenedAt + Countdown - 1e-9;

    /// <summary>A rewarded video can always be closed (early means no reward); an interstitial only after its delay.</summary>
    public bool CanClose(double now) => Kind is not (OverlayKind.Interstitial or OverlayKind.InterstitialVideo) || CountdownDone(now);
}
