/*
 * Checks tween behaviour by stepping a world by hand, so results depend on frame counts and not on
 * the wall clock. Setup supplies a new world with one target, a test starts tweens through the
 * static Tween calls, and Run turns seconds into fixed frames before values and callbacks are
 * compared. Values move as the world steps, so a tween must exist before the Run that is meant to
 * move it. The last two theories need no world and call Easing.Evaluate directly.
 */
using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Engine.Tests.Tweens;

public class TweenTests
{
    static (World world, Transform t) Setup()
    {
        var world = new World();
        return (world, new SceneObject("target", world).Transform);
    }

    /// <summary>
    /// Rounds instead of truncating because a float division such as 0.48 / 0.02 can land just
    /// under 24, and a bare cast would then drop a frame. The 100 updates counted over two seconds
    /// in the yoyo test put the step at 0.02 s.
    /// </summary>
    static void Run(World world, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Time.FixedStep);
        world.StepFixedFrames(frames);
    }

    /// <summary>
    /// The expected value is 100 × ease(0.5): OutQuad gives 1 − 0.5² = 0.75 and InQuad gives 0.5² =
    /// 0.25. Linear and InOutCubic both pass through 0.5 at half time, so those two rows can't tell
    /// one curve from the other.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.OutQuad, 75f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.InOutCubic, 50f)]
    public void ValueAtHalfTimeFollowsTheEase(Ease ease, float expected)
    {
        var (world, t) = Setup();
        Tween.LocalMoveX(t, 100f, 1f).SetEase(ease);
        Run(world, 0.5f);
        Assert.Equal(expected, t.LocalPosition.X, 3);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndCompletionFiresOnceAtTheEnd()
    {
        var (world, t) = Setup();
        t.LocalPosition = new Vector3(0, 7, 3);
        var completed = 0;
        var tween = Tween.LocalMoveX(t, 210f, 1f).OnComplete(() => completed++);
        Run(world, 0.5f);
        // No ease was set, so 157.5 here proves the OutQuad default; a linear move would be at
        // 105.
        Assert.Equal(210f * 0.75f, t.LocalPosition.X, 3);
        // These 24 frames bring the total to 49 of 50, one short of the end, which pins completion
        // to the very last frame.
        Run(world, 0.48f);
        Assert.Equal(0, completed);
        Assert.True(tween.IsPlaying);
        Run(world, 0.02f);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(210, 7, 3), t.LocalPosition); // the other axes are left alone
        Assert.False(tween.IsPlaying);
        // Running on past the end would expose a callback that fires again.
        Run(world, 1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweenMadeDuringAFrameStartsCountingOnTheNext()
    {
        var (world, t) = Setup();
        // A frame has already run when the tween is made, so its time must not be credited to the
        // new tween. The next 0.02 s step is 0.02 / 0.1 = 0.2 of the way.
        world.Step(0.02f);
        Tween.LocalMoveX(t, 1f, 0.1f).SetEase(Ease.Linear);
        Assert.Equal(0f, t.LocalPosition.X);
        world.Step(0.02f);
        Assert.Equal(0.2f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackThenCompleteOnce()
    {
        var (world, t) = Setup();
        var completed = 0;
        var updates = 0;
        Tween.Scale(t, 1.1f, 1f).SetLoops(2, LoopType.Yoyo).OnUpdate(() => updates++).OnComplete(() => completed++);
        Run(world, 1f);
        Assert.Equal(1.1f, t.LocalScale.X, 4);
        Run(world, 0.5f);
        // Half way back gives 1.075. If the default OutQuad were eased afresh from 1.1 down to 1,
        // the scale would be 1.025 instead.
        Assert.Equal(1f + 0.1f * 0.75f, t.LocalScale.Y, 4); // the way back replays the way out in reverse
        Run(world, 0.5f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(100, updates);
    }

    /// <summary>
    /// Each loop lasts 1 s and moves by 10. At 2.5 s Incremental has 10 + 10 from two full loops
    /// plus 5, while Restart has only the 5. The 4 s rows overrun the three loops and check that
    /// the final value holds.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]      // mid third loop, restarted from 0
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f)] // mid third loop, starting from 20
    [InlineData(LoopType.Restart, 3, 4f, 10f)]       // finished
    [InlineData(LoopType.Incremental, 3, 4f, 30f)]
    public void LoopsRepeatOrBuildOnEachOther(LoopType type, int loops, float at, float expected)
    {
        var (world, t) = Setup();
        Tween.LocalMoveY(t, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(world, at);
        Assert.Equal(expected, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void InfiniteLoopsNeverComplete()
    {
        var (world, t) = Setup();
        var completed = false;
        // A loop count of -1 means no end: 5 s covers 25 passes of 0.2 s without completing.
        var tween = Tween.LocalRotate(t, new Vector3(0, 0, 90), 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Run(world, 5f);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void KillStopsWhereItIsOrJumpsToTheEndWithCompletion()
    {
        var (world, t) = Setup();
        var completions = new List<string>();
        var a = Tween.LocalMoveX(t, 100f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a"));
        var other = new SceneObject("other", world).Transform;
        Tween.LocalMoveX(other, 100f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions.Add("b"));
        Run(world, 0.5f);

        // A plain Kill leaves the value at the 50 reached after half a second and skips
        // OnComplete. With complete: true the tween jumps to its final value and does call it, and
        // the return value counts the tweens killed.
        a.Kill();
        Assert.Equal(1, Tween.Kill(other, complete: true));
        Run(world, 1f);
        Assert.Equal(50f, t.LocalPosition.X, 3);
        Assert.Equal(100f, other.LocalPosition.X, 3); // three yoyo loops end at the far end
        Assert.Equal(new[] { "b" }, completions);
        Assert.False(a.IsPlaying);
        Assert.False(Tween.IsTweening(other));
    }

    [Fact]
    public void KillByTargetTakesEveryTweenOnItAndLeavesOthers()
    {
        var (world, t) = Setup();
        Tween.LocalMoveX(t, 100f, 1f);
        Tween.Scale(t, 2f, 1f);
        var keep = Tween.LocalMoveX(new SceneObject("o", world).Transform, 1f, 1f);
        Assert.Equal(2, Tween.Kill(t));
        // No frame ran before the kill, so both values are still at their start. Stepping now
        // would move them if either tween had survived.
        Run(world, 0.5f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(keep.IsPlaying);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsPaused()
    {
        var (world, t) = Setup();
        var other = new SceneObject("o", world).Transform;
        // With TimeScale at 0 scaled time stands still, yet the world still steps 25 frames;
        // SetUpdate(true) makes the first tween follow the unscaled time.
        world.Time.TimeScale = 0f;
        Tween.LocalMoveX(t, 100f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tween.LocalMoveX(other, 100f, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(50f, t.LocalPosition.X, 3);
        Assert.Equal(0f, other.LocalPosition.X);
    }

    [Fact]
    public void DestroyedTargetStopsTheTweenSilently()
    {
        var (world, t) = Setup();
        var completed = false;
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Other tests log from their own threads at the same time.
        void OnLine(LogLevel level, string line)
        {
            // Keeps only errors raised on the thread that runs this test, so unrelated tests can't
            // fail it.
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) lock (errors) errors.Add(line);
        }
        Log.LineWritten += OnLine;
        try
        {
            var tween = Tween.Move(t, new Vector3(5, 5, 0), 1f).OnComplete(() => completed = true);
            Run(world, 0.2f);
            world.Destroy(t.SceneObject);
            // Steps well past the tween's 1 s length, so a completion that was still pending would
            // have fired by now.
            Run(world, 2f);
            Assert.False(completed);
            Assert.False(tween.IsActive);
            Assert.Equal(0, TweenManager.For(world).Count);
        }
        finally
        {
            // The event is static and outlives the test, so the handler has to come off even when
            // an assertion throws.
            Log.LineWritten -= OnLine;
        }
        Assert.DoesNotContain(errors, e => e.Contains("tween"));
    }

    [Fact]
    public void DelayWaitsAndStartValueIsReadWhenTheTweenStarts()
    {
        var (world, t) = Setup();
        Tween.LocalMoveX(t, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        var fired = 0;
        Tween.Delay(0.3f, () => fired++);
        Run(world, 0.4f);
        Assert.Equal(1, fired);
        t.LocalPosition = new Vector3(4, 0, 0); // moved during the delay: the tween carries on from here
        Run(world, 0.6f);
        // Motion starts at 0.5 s, so at 1.0 s it is half done: 4 + 6 × 0.5 = 7. A start value
        // captured at creation would give 5.
        Assert.Equal(4f + 6f * 0.5f, t.LocalPosition.X, 3);
        Run(world, 1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void FromJumpsToTheGivenValueAndReturns()
    {
        var (world, t) = Setup();
        t.LocalScale = Vector3.One;
        Tween.Scale(t, 0.5f, 0.5f).From();
        // From applies the given value at once, before any frame runs, and the scale it replaced
        // becomes the end value.
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Run(world, 0.5f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void FadesReachGraphicsGroupsAndGenericFloats()
    {
        var world = new World();
        var canvas = Ui.CreateCanvas(world);
        var panel = Ui.CreateStretched("panel", canvas.Transform);
        var image = panel.SceneObject.AddComponent<Image>();
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var drawer = Ui.CreateElement("drawer", panel.Transform, new Vector2(100, 100));
        // Starts outside the 10 to 20 range, so a setter that is never called can't pass for a
        // result.
        float seen = -1;
        Tween.Fade(image, 0.5f, 0.5f);
        Tween.Fade(group, 0f, 0.5f);
        Tween.AnchorPosY(drawer, 200f, 0.5f);
        Tween.Float(10f, 20f, 0.5f, v => seen = v).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(0.5f, image.color.a);
        Assert.Equal(0f, group.alpha);
        // The drawn alpha is the image's own 0.5 multiplied by the group's 0, so fading a group
        // hides its graphics without changing their colours.
        Assert.Equal(0f, image.DrawColor.a);
        Assert.Equal(new Vector2(0, 200), drawer.anchoredPosition);
        Assert.Equal(20f, seen);
    }

    [Fact]
    public void RotationTakesTheShortWayUnlessAskedToSpin()
    {
        var (world, t) = Setup();
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        Tween.LocalRotate(t, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // The short way from 350 to 10 is 20 degrees, with its middle at 360. The remainder folds
        // angles near 0 and near 360 to about 0, so either form passes; the long way round would
        // be at 180.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(t.LocalEulerAngles.Z, 360f)), 2);

        var spinner = new SceneObject("s", world).Transform;
        // 0 and 360 are the same orientation, so the short way would not turn at all; beyond360
        // keeps the full turn and gives 180 at half time.
        Tween.LocalRotate(spinner, new Vector3(0, 0, 360), 1f, beyond360: true).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(180f, spinner.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Points just inside the ends catch a curve that returns the right end values but jumps
        // next to them. Two decimals leave room for curves that are steep there.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
    }

    /// <summary>
    /// Picks points where the curves are easy to work out by hand. OutElastic at 0.1 is 2^(-1) ×
    /// sin(30°) + 1 = 1.25, and InOutSine at 0.25 is (1 − cos 45°) / 2. OutBack and OutElastic may
    /// pass 1, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void EasesMatchTheirEquations(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }
}
