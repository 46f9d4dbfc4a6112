/*
 * Boots a small game with one level built in code and checks the settings drawer, its switches and
 * the pages it opens. Boot creates the world with a sound probe, lets the test prepare it, and
 * only then starts the game, so stored choices and the platform are in place when the game first
 * looks. Both switches are stored the other way round: 0 means on and 1 means off, which is why a
 * fresh install with no stored keys has both on. Some tests call the settings methods directly,
 * others tap the buttons, which also proves that they can be reached.
 */
using System.Numerics;
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using Linchpin.Game.Tests.Data;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Services;

public class SettingsTests
{
    /// <summary>What reached the sound output: whether the music is on now.</summary>
    sealed class MusicProbe : IAudioBackend
    {
        public bool Playing;
        /// <summary>
        /// Counts starts because Playing shows only the last state: music that began and was
        /// stopped at once would leave Playing false but Starts at 1.
        /// </summary>
        public int Starts;
        public void PlayOneShot(AudioClip clip, float volume) { }
        public void PlayMusic(AudioClip clip, float volume) { Playing = true; Starts++; }
        public void StopMusic() => Playing = false;
    }

    /// <summary>
    /// Child 0 of a switch is its "on" mark and child 1 its "off" mark; exactly one of them should
    /// be active. ActiveSelf reads the mark's own flag, so it can be checked with the drawer
    /// closed.
    /// </summary>
    static bool Shown(SceneObject button, int child) => button.Transform.GetChild(child).SceneObject.ActiveSelf;

    static void Tap(World world, Button button)
    {
        // Aims at the button's centre on screen, so a button that is clipped or hidden fails the
        // test here.
        var r = RectTransform.Of(button.SceneObject).ScreenRect;
        Assert.True(UiInput.For(world).Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)), $"nothing took the tap on {button.Name}");
    }

    static GameBoot Boot(MusicProbe probe, string dataFolder = null, Action<World> before = null)
    {
        var world = new World(5) { Audio = probe };
        // Runs before GameBoot.Start, so that preferences, device and bridge are set when the game
        // first reads them. Done later, it would miss what is decided at the start, such as
        // whether the music plays.
        before?.Invoke(world);
        var levels = new List<Linchpin.Game.Levels.LevelDefinition>();
        var file = TestGame.GateLevel();
        levels.Add(new Linchpin.Game.Levels.LevelDefinition { FileName = "test.json", File = file, Template = Linchpin.Game.Levels.LevelLoader.Build(world, "test.json", file) });
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, Levels = levels, DataFolder = dataFolder });
        world.StepFixedFrames(1);
        return boot;
    }

    [Fact]
    public void FreshInstallShowsBothOnAndEachPressFlipsMarkKeyAndMusic()
    {
        var probe = new MusicProbe();
        var boot = Boot(probe);
        var s = boot.Settings.Settings;
        var prefs = boot.World.Prefs;
        Assert.True(probe.Playing);
        Assert.Equal((true, false, true, false), (Shown(s.SfxButton, 0), Shown(s.SfxButton, 1), Shown(s.VibrationButton, 0), Shown(s.VibrationButton, 1)));

        s.SFX();
        // One press has to change three things together: the stored key goes from 0 to 1, the
        // marks swap and the music stops. The second press undoes all three.
        Assert.Equal((1, false, true, false), (prefs.GetInt("sfxindex"), Shown(s.SfxButton, 0), Shown(s.SfxButton, 1), probe.Playing));
        s.SFX();
        Assert.Equal((0, true, false, true), (prefs.GetInt("sfxindex"), Shown(s.SfxButton, 0), Shown(s.SfxButton, 1), probe.Playing));

        // The vibration switch has no output to probe, so its stored key and its marks are what is
        // checked.
        s.Vibration();
        Assert.Equal((1, false, true), (prefs.GetInt("vib"), Shown(s.VibrationButton, 0), Shown(s.VibrationButton, 1)));
        s.Vibration();
        Assert.Equal((0, true, false), (prefs.GetInt("vib"), Shown(s.VibrationButton, 0), Shown(s.VibrationButton, 1)));
    }

    /// <summary>
    /// The fourth pair, 0 and 0, looks like a fresh install, which the test above covers.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void StoredChoicesRuleTheSwitchesAndTheMusicFromTheStart(int sfx, int vib)
    {
        var probe = new MusicProbe();
        var boot = Boot(probe, before: w => { w.Prefs.SetInt("sfxindex", sfx); w.Prefs.SetInt("vib", vib); });
        var s = boot.Settings.Settings;
        Assert.Equal(sfx == 0, s.SfxEnabled);
        Assert.Equal(vib == 0, s.VibrationEnabled);
        Assert.Equal((sfx == 0, sfx == 1), (Shown(s.SfxButton, 0), Shown(s.SfxButton, 1)));
        Assert.Equal((vib == 0, vib == 1), (Shown(s.VibrationButton, 0), Shown(s.VibrationButton, 1)));
        // With sound off the music never starts, not even for a moment.
        Assert.Equal(sfx == 0 ? 1 : 0, probe.Starts);

        // The first press turns the stored choice round (it used to store "off" again).
        s.SFX();
        s.Vibration();
        // With sfx stored as 1, the press must store 1 - 1 = 0, and the music then plays; with 0
        // it must store 1, and the music stops.
        Assert.Equal((1 - sfx, 1 - vib), (boot.World.Prefs.GetInt("sfxindex"), boot.World.Prefs.GetInt("vib")));
        Assert.Equal(sfx == 1, probe.Playing);
    }

    [Fact]
    public void SoundOffStaysOffAcrossARestart()
    {
        using var data = new TempFolder();
        var first = new MusicProbe();
        var boot = Boot(first, data.Path);
        Tap(boot.World, boot.Settings.SettingsButton);
        // The slide takes about 50 frames, and the switch takes no tap while the drawer is closed,
        // so 60 frames make sure it is fully out.
        boot.World.StepFixedFrames(60);
        Tap(boot.World, boot.Settings.SoundSwitch);
        Assert.False(first.Playing);
        (boot.World.Prefs as IDisposable)?.Dispose();

        // The second start has a new world and a new probe and shares the data folder with the
        // first, so the stored 1 has to come from there.
        var second = new MusicProbe();
        var again = Boot(second, data.Path);
        Assert.Equal(1, again.World.Prefs.GetInt("sfxindex"));
        Assert.False(again.Settings.Settings.SfxEnabled);
        Assert.Equal(0, second.Starts);
        (again.World.Prefs as IDisposable)?.Dispose();
    }

    [Fact]
    public void SettingsButtonSlidesTheDrawerOutAndBackOverOneSecond()
    {
        var boot = Boot(new MusicProbe());
        var gm = boot.Manager;
        var drawer = boot.Settings.Drawer.Transform;
        Assert.Equal(0f, drawer.LocalPosition.X);
        // Closed, its switches are clipped away and cannot be pressed.
        var r = RectTransform.Of(boot.Settings.SoundSwitch.SceneObject).ScreenRect;
        // Calls UiInput itself, because the Tap helper would fail the test when nothing takes the
        // tap, and that is the result wanted here.
        Assert.False(UiInput.For(boot.World).Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));

        Tap(boot.World, boot.Settings.SettingsButton);
        // The flag turns with the tap itself, before the drawer has moved; the position follows
        // over the next frames.
        Assert.True(gm.isShow);
        boot.World.StepFixedFrames(25);
        // After 25 frames the drawer must be strictly between its ends at 0 and 210, which a jump
        // to either end would fail.
        Assert.InRange(drawer.LocalPosition.X, 1f, 209f);
        // Together with the 25 above this makes 51 frames, one more than the full slide, so the
        // end position is reached. The way back below waits the same 51.
        boot.World.StepFixedFrames(26);
        Assert.Equal(210f, drawer.LocalPosition.X, 3);

        Tap(boot.World, boot.Settings.SettingsButton);
        Assert.False(gm.isShow);
        boot.World.StepFixedFrames(51);
        Assert.Equal(0f, drawer.LocalPosition.X, 3);
    }

    [Fact]
    public void AgeTipPausesTheLevelWhileShown()
    {
        var boot = Boot(new MusicProbe());
        var world = boot.World;
        Tap(world, boot.Settings.SettingsButton);
        world.StepFixedFrames(60);
        Tap(world, boot.Settings.AgeTipButton);
        Assert.True(boot.Settings.AgeTipPanel.ActiveSelf);
        Assert.Same(boot.Settings.AgeTipPanel.GetComponent<AgeTipUI>(), AgeTipUI.Instance);
        // The pause is read through ShowingViewCount: 1 while the tip is open, and back to 0 when
        // it closes. A count left at 1 would show that the panel closed without signing off.
        Assert.Equal(1, UIManager.Instance.ShowingViewCount);
        // The expected words are looked up by the same text id, so the test does not depend on the
        // wording or the language.
        Assert.Contains(Linchpin.Game.Framework.UiLanguage.Text(Linchpin.Game.Framework.TextIds.AgeTipText), boot.Settings.AgeTipPanel.GetComponentsInChildren<Text>().Select(t => t.text));

        world.StepFixedFrames(30);
        Tap(world, boot.Settings.AgeTipClose);
        Assert.False(boot.Settings.AgeTipPanel.ActiveSelf);
        Assert.Equal(0, UIManager.Instance.ShowingViewCount);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("oppo", true)]
    [InlineData("vivo", false)]
    public void MoreGamesShowsOnlyOnItsChannelAndOpensThePage(string channel, bool shown)
    {
        using var data = new TempFolder();
        // With null no remote file is written, and the shipped defaults decide. The file must
        // exist before Boot, because the platform is created on this folder inside it.
        if (channel != null) File.WriteAllText(Path.Combine(data.Path, RemoteConfig.FileName), $"{{\"channelName\": \"{channel}\"}}");
        DesktopPlatform platform = null;
        var boot = Boot(new MusicProbe(), before: w =>
        {
            w.Device = new HeadlessDevice();
            // Created in the hook that Boot runs before the game starts, so the channel is known
            // when the button is shown or hidden; platform is set by the time Boot returns.
            platform = DesktopPlatform.Create(w, data.Path, RepoPaths.Resources, false);
        });
        Assert.Equal(shown, boot.Settings.MoreGames.SceneObject.ActiveSelf);
        // A hidden button cannot take a tap, so the page is opened only for the channel that shows
        // it.
        if (!shown) return;
        Tap(boot.World, boot.Settings.MoreGames);
        Assert.Equal(OverlayKind.MoreGames, platform.Top.Kind);
    }

    [Fact]
    public void UserCentreAndPrivacyGoToThePlatform()
    {
        var bridge = new RecordingBridge();
        var boot = Boot(new MusicProbe(), before: w => w.PlatformBridge = bridge);
        boot.Settings.Settings.UserCenter();
        boot.Settings.Settings.privacy();
        // Exactly one request each: none would mean that the call never left the game, and two
        // would open the page twice.
        Assert.Equal(1, bridge.Count("showUserCenter"));
        Assert.Equal(1, bridge.Count("showPrivacyPolicy"));
    }
}
