/*
 * Checks the short hint messages shown on screen: how a message string is split, how an item
 * rises, fades and is recycled, and how an icon is laid out in the line. Each screen test gets its
 * own world from Start, shows hints through HintUI and steps fixed frames to reach the moments of
 * interest. A hint stays for two seconds, then leaves over 0.3 s, or leaves at once when a new one
 * arrives. Finished items go back to a pool, so the tests compare object identity to see which
 * item was reused.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Collection;

namespace Linchpin.Game.Tests.Collection;

public class HintTests
{
    /// <summary>
    /// The split needs two different hashes. "A#B" has one, which is both first and last, so the
    /// whole string stays as the main text. In "A#B#C#D" the middle part runs from the first hash
    /// to the last and keeps its own: "B#C". Null gives three empty strings.
    /// </summary>
    [Theory]
    [InlineData("A#B#C", "A", "B", "C")]
    [InlineData("A#B", "A#B", "", "")]
    [InlineData("A#B#", "A", "B", "")]
    [InlineData("#B#C", "", "B", "C")]
    [InlineData("A##C", "A", "", "C")]
    [InlineData("A#B#C#D", "A", "B#C", "D")]
    [InlineData("广告还没准备好", "广告还没准备好", "", "")]
    [InlineData("", "", "", "")]
    [InlineData(null, "", "", "")]
    public void MessagesSplitAtTheFirstAndLastHash(string message, string info, string icon, string info2)
    {
        var data = new HintData(message);
        Assert.Equal((info, icon, info2), (data.info, data.iconName, data.info2));
    }

    /// <summary>A world with a "Game Manager" and a hint layer the singleton builds for itself.</summary>
    static (World World, HintUI Hints) Start()
    {
        var world = new World();
        // The object must exist before HintUI.Instance is first read, since the singleton builds
        // its layer in this world.
        new SceneObject("Game Manager", world);
        return (world, HintUI.Instance);
    }

    static float Seconds(World world, float seconds)
    {
        // Rounded, because a float division can land just under a whole number and a plain cast
        // would then lose a step.
        world.StepFixedFrames((int)MathF.Round(seconds / Time.FixedStep));
        return seconds;
    }

    /// <summary>
    /// Counts the items made so far, shown or recycled, but not the template they are made from. A
    /// count that stays the same means an item was reused.
    /// </summary>
    static int ItemCount(HintUI hints) =>
        hints.Gobj_Content.Transform.Children.Count(c => c.SceneObject != hints.Gobj_HintItem);

    [Fact]
    public void ANewHintPushesTheCurrentOneOutAtOnce()
    {
        var (world, hints) = Start();
        hints.ShowHint("first");
        world.StepFixedFrames(3);
        var first = hints.HintItems[0];
        var startY = first.Transform.LocalPosition.Y;
        Assert.Equal(new Vector3(0, 210, 0), first.Transform.LocalPosition);

        hints.ShowHint("second");
        var second = hints.HintItems[0];
        Assert.NotSame(first, second);
        // The pushed-out hint leaves the list at once, though its object goes on fading.
        Assert.Equal(new[] { second }, hints.HintItems);
        Assert.True(first.isEnd);
        Assert.Equal(new Vector3(0, 210, 0), second.Transform.LocalPosition);

        Seconds(world, 0.1f);
        // A third of the way through the exit, the new hint is fully opaque while the old one is
        // partly faded.
        Assert.Equal(1f, second.Txt_info.color.a, 3);
        Assert.InRange(first.Img_BG.color.a, 0.01f, 0.99f);

        Seconds(world, 0.2f);
        // The exit lifts the item by 200, here from 210 to 410, as its alpha goes to zero.
        Assert.Equal(startY + 200, first.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, first.Txt_info.color.a, 3);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, hints.RecoveryCount);
    }

    [Fact]
    public void AHintLeftAloneLeavesAfterTwoSecondsAndIsGoneAfterThreeTenthsMore()
    {
        var (world, hints) = Start();
        // A few steps first, so the hint is not shown at time zero and the timing must be relative
        // to its own start.
        world.StepFixedFrames(5);
        hints.ShowHint("alone");
        var item = hints.HintItems[0];
        var shownAt = item.currentTime;

        double leftAt = -1;
        // Limited to 3 s: a hint that never leaves keeps leftAt at -1 and fails the check instead
        // of looping forever.
        while (leftAt < 0 && world.Time.FixedTime < shownAt + 3)
        {
            world.StepFixedFrames(1);
            if (item.isEnd) leftAt = world.Time.FixedTime;
        }
        Assert.Equal(shownAt + 2.0, leftAt, 3);
        Assert.Equal(new[] { item }, hints.HintItems); // stays listed while it leaves

        // 0.28 s is just inside the 0.3 s exit and the next 0.04 s takes it past, so the two
        // checks enclose the moment it ends.
        Seconds(world, 0.28f);
        Assert.True(item.SceneObject.ActiveSelf);
        Seconds(world, 0.04f);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Empty(hints.HintItems);
        Assert.Equal(1, hints.RecoveryCount);
    }

    [Fact]
    public void FinishedItemsAreReusedAndAHintPushedOutWhileLeavingIsQueuedOnce()
    {
        var (world, hints) = Start();
        hints.ShowHint("one");
        var item = hints.HintItems[0];
        Seconds(world, 2.1f);                 // timed out, still rising
        Assert.True(item.isEnd);

        hints.ShowHint("two");                // takes a new item: the first is not back yet
        Assert.Equal(2, ItemCount(hints));
        Seconds(world, 0.4f);
        // "one" was already leaving when "two" arrived. A count of 2 would mean it was queued
        // twice and could be handed out for two hints at the same time.
        Assert.Equal(1, hints.RecoveryCount);

        hints.ShowHint("three");              // pushes "two" out, reuses "one"
        Assert.Same(item, hints.HintItems[0]);
        Assert.Equal("three", item.Txt_info.text);
        Assert.True(item.SceneObject.ActiveSelf);
        // The reused item becomes the last child again, as a newly made one would be.
        Assert.Same(item.Transform, item.Transform.Parent.Children[^1]);
        Seconds(world, 0.4f);
        hints.ShowHint("four");
        // "two" has finished by now and serves "four", so there are still only two items.
        Assert.Equal(2, ItemCount(hints));
    }

    [Fact]
    public void IconAndSecondTextShiftTheMainTextSoTheLineStaysCentred()
    {
        var (world, hints) = Start();
        hints.ShowHint("不够#ui/icon_coin#x2");
        var item = hints.HintItems[0];
        Assert.True(item.Img_ItemIcon.SceneObject.ActiveSelf);
        Assert.Equal("sprite/ui/icon_coin", item.Img_ItemIcon.sprite);
        Assert.Equal("x2", item.Txt_info2.text);
        // The icon and second text widen the line to the right, so the main text moves left by
        // half their width: widths of 40 and 30 would give -35.
        var w = item.Img_ItemIcon.rectTransform.sizeDelta.X + item.Txt_info2.rectTransform.sizeDelta.X;
        Assert.True(w > 0);
        Assert.Equal(-w / 2, item.Txt_info.Transform.LocalPosition.X, 3);

        // 2 s on show plus 0.3 s of exit have passed, so the item is back in the pool.
        Seconds(world, 2.5f);
        hints.ShowHint("plain");              // the reused item: no icon, second text left as it was
        Assert.Same(item, hints.HintItems[0]);
        Assert.False(item.Img_ItemIcon.SceneObject.ActiveSelf);
        // The old second text is kept, yet it must not count towards the shift, which returns to
        // 0.
        Assert.Equal("x2", item.Txt_info2.text);
        Assert.Equal(0f, item.Txt_info.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AnIconWithNoSpriteStaysHidden()
    {
        var (_, hints) = Start();
        var resolver = HintItem.SpriteResolver;
        // The resolver is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        HintItem.SpriteResolver = _ => null;
        try
        {
            hints.ShowHint("a#missing#b");
            Assert.False(hints.HintItems[0].Img_ItemIcon.SceneObject.ActiveSelf);
            // Without a sprite the line counts as plain: no shift, although the message has a
            // second text.
            Assert.Equal(0f, hints.HintItems[0].Txt_info.Transform.LocalPosition.X, 3);
        }
        finally
        {
            HintItem.SpriteResolver = resolver;
        }
    }
}
