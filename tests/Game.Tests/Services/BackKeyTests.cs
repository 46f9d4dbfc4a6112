using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Tests.Data;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Services;

/// <summary>The back key (Escape) on the desktop, through the same door the window uses.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly GameBoot _boot;
    DesktopPlatform _platform;

    public BackKeyTests()
    {
        _boot = TestGame.Boot(2, w =>
        {
            w.Device = new HeadlessDevice();
            _platform = DesktopPlatform.Create(w, _data.Path, RepoPaths.Resources, false);
        });
        Frames(5);
    }

    public void Dispose() => _data.Dispose();

    World World => _boot.World;

    void Frames(int n) => World.StepFixedFrames(n);

    void Seconds(double s)
    {
        for (var t = 0.0; t < s - 1e-9; t += 0.1) World.Step(0.1f);
    }

    [Fact]
    public void SecondEscapeCancelsTheExitDialogAndItStaysClosed()
    {
        _platform.BackPressed();
        Frames(1);
        Assert.Equal(OverlayKind.ExitConfirm, _platform.Top?.Kind);

        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);
        // Nothing was left waiting for the game: the dialog does not come back once the game runs on.
        Frames(60);
        Assert.Empty(_platform.Overlays);
        Assert.Equal(1f, World.Time.TimeScale);

        // And the next Escape opens it again, once.
        _platform.BackPressed();
        Frames(3);
        Assert.Single(_platform.Overlays);
    }

    [Fact]
    public void ADeclinedOffersAdAndTheNextLevelsAdShowAsOneAndTheNextEscapeReachesTheGame()
    {
        // Declining an offer asks for its interstitial; the next level's start at once asks for the
        // default one. The player sees one ad, closes it, and the next Escape opens the exit dialog.
        _platform.Call("loadAndShowInterstitialVideoAd", "luckyGiftGiveUpVideo");
        _platform.Call("loadAndShowInterstitialVideoAd", "defaultVideo");
        Assert.Single(_platform.Overlays);
        Seconds(DesktopPlatform.InterstitialSeconds + 0.1);
        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);
        _platform.BackPressed();
        Frames(2);
        Assert.Equal(OverlayKind.ExitConfirm, _platform.Top?.Kind);
    }

    [Fact]
    public void EscapeClosesAdsAndPagesOnlyWhenTheirCloseButtonWould()
    {
        _platform.Call("loadAndShowInterstitialVideoAd", "restarGame");
        var ad = _platform.Top;
        _platform.BackPressed();
        Assert.Same(ad, _platform.Top); // still counting down: stays, and the game does not hear the key
        Frames(5);
        Assert.Single(_platform.Overlays);
        Seconds(DesktopPlatform.InterstitialSeconds + 0.1);
        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);

        // A rewarded video closed early pays nothing, as its skip button does.
        var paid = new List<string>();
        Linchpin.Game.Services.GameADManager.instance.eventAwardVideoCallBack += paid.Add;
        _platform.Call("loadAndShowRewardVideoAD", "skip");
        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);
        Frames(2);
        Assert.Empty(paid);

        _platform.Call("LeisureGameSubject");
        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);
        Frames(10);
        Assert.Empty(_platform.Overlays);
    }

    [Theory]
    [InlineData("loadAndShowRewardVideoAD", "skip")]
    [InlineData("loadAndShowInterstitialVideoAd", "restarGame")]
    [InlineData("loadAndShowInterstitialAD", "defaultVideo")]
    public void AdsShowPlayerWordsAndLogTheirPurpose(string method, string purpose)
    {
        using var log = new LogCapture();
        _platform.Call(method, purpose);
        var texts = _platform.View.CanvasOf(_platform.Top).SceneObject.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("广告", texts);
        Assert.All(texts, t => Assert.DoesNotContain(purpose, t));
        Assert.All(texts, t => Assert.DoesNotContain("视频 ·", t));
        Assert.True(log.Any(LogLevel.Info, "desktop SDK shows", purpose));
    }

    /// <summary>Enter (or Space) presses the main button of the platform's screen on top, else reaches the game.</summary>
    [Fact]
    public void EnterPressesTheMainButtonOfThePlatformsScreenOnTop()
    {
        var quit = 0;
        _platform.QuitRequested += () => quit++;
        _platform.Call("loadAndShowInterstitialAD", "defaultVideo");
        _platform.MainPressed(Key.Enter);
        Assert.Single(_platform.Overlays); // still counting down
        Seconds(DesktopPlatform.InterstitialSeconds + 0.1);
        _platform.MainPressed(Key.Enter);
        Assert.Empty(_platform.Overlays);

        _platform.BackPressed();
        Frames(2);
        Assert.Equal(OverlayKind.ExitConfirm, _platform.Top?.Kind);
        _platform.MainPressed(Key.Space);
        Assert.Equal(1, quit);

        // Nothing on top: the game hears the key.
        _platform.MainPressed(Key.Enter);
        Assert.True(World.Input.GetKeyDown(Key.Enter));
    }

    /// <summary>
    /// The host's pause holds the clock under the veil whatever opens and closes beneath it, and a
    /// tap on the veil goes on at the speed the game had.
    /// </summary>
    [Fact]
    public void ThePauseVeilHoldsTheClockUntilItIsTapped()
    {
        var veil = new Linchpin.Desktop.PauseVeil(World, null, () => _platform.Top != null);
        veil.Pause("test");
        Assert.Equal(0f, World.Time.TimeScale);
        // An ad opening and closing under the veil does not set the clock going.
        _platform.Call("loadAndShowRewardVideoAD", "skip");
        _platform.BackPressed();
        Assert.Empty(_platform.Overlays);
        veil.Hold();
        Assert.Equal(0f, World.Time.TimeScale);

        var veilCanvas = World.Find("Pause Veil");
        Assert.True(veilCanvas.ActiveInHierarchy);
        var r = RectTransform.Of(veilCanvas.Transform.Find("Veil").SceneObject).ScreenRect;
        UiInput.For(World).Tap(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Assert.False(veil.Paused);
        Assert.False(veilCanvas.ActiveInHierarchy);
        Assert.Equal(1f, World.Time.TimeScale);
        Frames(10);
        Assert.Equal(1f, World.Time.TimeScale);
    }
}
