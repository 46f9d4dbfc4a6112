/*
 * Tests UIButton by tapping it through UiInput as a pointer would, and ButtonEffect by stepping
 * its tweens. Build returns a Rig holding a world, a button and a click counter. A click on a
 * button with a cool-down blocks it and puts a timer in the Scheduler, which Build hooks to the
 * physics step; when the timer fires, the button can be clicked again. So time has to be moved by
 * fixed steps for a cool-down to end.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Framework;

public class UIButtonTests
{
    sealed class Rig
    {
        public World World;
        public UIButton Button;
        public UiInput Input;
        public int Clicks;

        public Vector2 Centre
        {
            get
            {
                var r = Button.SceneObject.GetComponent<RectTransform>().ScreenRect;
                return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }
        }

        public double Now => World.Time.Now;
        public bool Tap() => Input.Tap(Centre);
        /// <summary>
        /// The small margin keeps a step time that rounding left just under the target from costing
        /// one step too many.
        /// </summary>
        public void StepUntil(double time) { while (World.Time.FixedTime < time - 1e-6) World.StepFixedFrames(1); }
    }

    /// <summary>A canvas with one button, the scheduler driven once per physics step as the game manager does.</summary>
    static Rig Build(float cooldown = 0)
    {
        var world = new World();
        // Without this hook no timer would fire and a cooling button would stay blocked.
        world.FixedStepHooks.Add(() => Scheduler.Instance.Update());
        var canvas = Ui.CreateCanvas(world);
        var rt = Ui.CreateElement("Btn", canvas.Transform, new Vector2(200, 80));
        Ui.Add<Image>(rt);
        // The cool-down is set on the instance before it is attached, so it is already there when
        // the component joins the object.
        var button = rt.SceneObject.AddComponent(new UIButton { _cdTimer = cooldown }) as UIButton;
        var rig = new Rig { World = world, Button = button, Input = UiInput.For(world) };
        button.onClick.AddListener(() => rig.Clicks++);
        return rig;
    }

    [Fact]
    public void CoolDownBlocksHitsUntilTheFirstPhysicsStepAtOrAfterItsEnd()
    {
        var rig = Build(cooldown: 2);
        rig.StepUntil(10);

        Assert.True(rig.Tap());
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.Button.IsClickable);

        // While cooling the image takes no hits: the tap falls through to whatever lies below.
        rig.StepUntil(11);
        Assert.False(rig.Tap());
        Assert.Equal(1, rig.Clicks);

        // Stays -1 if the button never comes back; the limit of 13 s then ends the loop and the
        // comparison fails instead of hanging.
        double reenabledAt = -1;
        while (reenabledAt < 0 && rig.Now < 13)
        {
            rig.World.StepFixedFrames(1);
            if (rig.Button.IsClickable) reenabledAt = rig.World.Time.FixedTime;
        }
        // Tapped at 10 with a cool-down of 2, so the button returns on the step at 12, compared to
        // three decimals.
        Assert.Equal(12.0, reenabledAt, 3);
        Assert.True(rig.Tap());
        Assert.Equal(2, rig.Clicks);
    }

    /// <summary>
    /// Setting the cool-down to zero does not cut short one already running: the tap at 0 still
    /// blocks until 2. The next tap leaves the button clickable, because no cool-down handler is
    /// attached any more.
    /// </summary>
    [Fact]
    public void CoolDownSetToZeroWhileCoolingStillReenablesAndStopsCoolingLaterClicks()
    {
        var rig = Build(cooldown: 2);
        rig.Tap();
        rig.Button.CDTimer = 0;
        Assert.False(rig.Button.IsClickable);

        rig.StepUntil(2.02);
        Assert.True(rig.Button.IsClickable);
        rig.Tap();
        Assert.True(rig.Button.IsClickable);
        Assert.Equal(2, rig.Clicks);
    }

    /// <summary>
    /// Follows the listener count: a positive cool-down adds one handler however often it is set,
    /// and a negative one takes it away. The sound handler works alike: adding it again changes
    /// nothing, switching sound off drops it, and naming a sound attaches it again.
    /// </summary>
    [Fact]
    public void HandlersAreAttachedOnceWhateverTheSettersDo()
    {
        var rig = Build();
        var b = rig.Button;
        var baseline = b.onClick.Count; // the sound handler and the test's counter

        b.CDTimer = 1;
        b.CDTimer = 3;                   // positive to positive: still one cool-down handler
        Assert.Equal(baseline + 1, b.onClick.Count);
        b.CDTimer = -1;
        Assert.Equal(baseline, b.onClick.Count);

        b.AddSoundListener();
        b.SetBtnSound("", true);         // keeps the stored name
        Assert.Equal(baseline, b.onClick.Count);
        Assert.Equal("Jump_UI", b._btnSound);

        b.SetBtnNeedSound(false);
        Assert.Equal(baseline - 1, b.onClick.Count);
        Assert.False(b.HasSoundListener);
        b.SetBtnSound("coin");
        Assert.Equal(baseline, b.onClick.Count);
        Assert.Equal("coin", b._btnSound);
    }

    /// <summary>
    /// Four taps give three sounds: Jump_UI plays as Sound/click, the empty name is replaced by
    /// "click" on the button itself, then coin plays. The last tap is silent but still counts as a
    /// click.
    /// </summary>
    [Fact]
    public void ClickPlaysTheButtonsSoundOnlyWhileSoundIsOn()
    {
        var rig = Build();
        var played = UISound.Source(rig.World).Played;

        rig.Tap();                               // "Jump_UI" is our click
        rig.Button._btnSound = "";
        rig.Tap();                               // an empty name settles on "click"
        Assert.Equal("click", rig.Button._btnSound);
        rig.Button.SetBtnSound("coin");
        rig.Tap();
        rig.World.Prefs.SetInt("sfxindex", 1);   // sound effects off
        rig.Tap();

        Assert.Equal(new[] { "Sound/click", "Sound/click", "Sound/coin" }, played);
        Assert.Equal(4, rig.Clicks);
    }

    [Fact]
    public void HoverAndPressAreReportedInPointerOrder()
    {
        var rig = Build();
        var seen = new List<string>();
        rig.Button.onHover = inside => seen.Add("hover:" + inside);
        rig.Button.onPress = down => seen.Add("press:" + down);

        rig.Input.PointerMove(rig.Centre);
        rig.Input.PointerDown(rig.Centre);
        rig.Input.PointerUp(rig.Centre);
        // This point lies outside the button, so leaving is reported only now, after the release.
        rig.Input.PointerMove(new Vector2(2, 2));

        Assert.Equal(new[] { "hover:True", "press:True", "press:False", "hover:False" }, seen);
    }

    /// <summary>
    /// IsAddTimer finds the timer by interval, loop flag and callback, so the 2 here must match the
    /// cool-down given to Build. Destroying the button removes that timer and the button's own
    /// click handlers.
    /// </summary>
    [Fact]
    public void DestroyingACoolingButtonCancelsItsReenable()
    {
        var rig = Build(cooldown: 2);
        rig.Tap();
        Assert.True(Scheduler.Instance.IsAddTimer(2, false, rig.Button.EnableBtnClick));

        rig.World.DestroyImmediate(rig.Button.SceneObject);
        Assert.False(Scheduler.Instance.IsAddTimer(2, false, rig.Button.EnableBtnClick));
        Assert.Equal(0, rig.Button.onClick.Count - 1); // only the test's own listener is left
    }

    /// <summary>
    /// Needs no scheduler hook, as stepping the world is enough to move the tweens. The effect
    /// tilts the button to 5 degrees as soon as it is added, and 40 steps are enough to reach both
    /// ends of the swing.
    /// </summary>
    [Fact]
    public void ButtonEffectWobblesBetweenTheTiltsAndPulses()
    {
        var world = new World();
        var canvas = Ui.CreateCanvas(world);
        var rt = Ui.CreateElement("Btn", canvas.Transform, new Vector2(100, 100));
        var effect = rt.SceneObject.AddComponent<ButtonEffect>();
        Assert.Equal(5f, rt.Transform.LocalEulerAngles.Z, 3);

        var tilts = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            world.StepFixedFrames(1);
            var z = rt.Transform.LocalEulerAngles.Z;
            // Angles are read from 0 to 360, so a tilt to the other side is turned negative: 355
            // becomes -5.
            tilts.Add(z > 180 ? z - 360 : z);
        }
        Assert.InRange(tilts.Min(), -5.01f, -4.5f);
        Assert.InRange(tilts.Max(), 4.5f, 5.01f);
        Assert.InRange(rt.Transform.LocalScale.X, 1.01f, 1.1f);
        Assert.True(effect.rotateTween.IsActive && effect.scareTween.IsActive);

        // Switching the object off puts the tilt back to its starting 5 degrees, wherever the
        // swing had got to.
        rt.SceneObject.SetActive(false);
        Assert.Equal(5f, rt.Transform.LocalEulerAngles.Z, 3);
    }
}
