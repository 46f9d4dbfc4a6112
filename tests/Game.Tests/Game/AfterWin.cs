using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Tests.Services;

namespace Linchpin.Game.Tests.Game;

/// <summary>Boots the game on test levels with a scripted native side, wins levels and taps buttons as a player would.</summary>
internal static class AfterWin
{
    /// <summary>A native side with ads on and a rewarded video always ready, plus the given remote integers.</summary>
    public static RecordingBridge AdsOn(params (string key, int value)[] remote)
    {
        var bridge = new RecordingBridge()
            .Answer("includeAD", true)
            .Answer("showState:incentive_ad_2", true)
            .Answer("isReadyRewardVideo", true);
        foreach (var (key, value) in remote) bridge.Answer("GetConfigInt:" + key, value);
        return bridge;
    }

    public static GameBoot Start(int levels = 4, RecordingBridge bridge = null, Action<World> prefs = null, int seed = 3) =>
        TestGame.Boot(levels, w =>
        {
            if (bridge != null) w.PlatformBridge = bridge;
            prefs?.Invoke(w);
        }, seed: seed);

    /// <summary>The hero reaches the friend; the result screens come 1.5 s later.</summary>
    public static void Win(GameBoot boot)
    {
        boot.World.StepFixedFrames(2);
        boot.Manager.playerController.Completed = true;
        GameManager.stopCheck = true;
        boot.World.StepFixedFrames(80);
    }

    /// <summary>Taps the middle of a button through the interface input, then lets a frame pass.</summary>
    public static void Tap(World world, Component button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{button.Name} is not on screen");
        var r = button.GetComponent<RectTransform>().ScreenRect;
        UiInput.For(world).Tap(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        world.StepFixedFrames(1);
    }

    public static void Seconds(World world, float seconds) => world.StepFixedFrames((int)MathF.Round(seconds / 0.02f));

    /// <summary>A watched rewarded video of this purpose pays out.</summary>
    public static void VideoPaysOut(GameBoot boot, string purpose)
    {
        Linchpin.Game.Services.GameADManager.instance.ShowAwardVideoCallBack(purpose);
        boot.World.StepFixedFrames(1);
    }
}
