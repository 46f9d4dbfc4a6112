using Linchpin.Engine;

namespace Linchpin.Game.Tests.Actors;

public class PinTests
{
    /// <summary>
    /// A pin tapped while another still slides does not stop the first: each slides out on its own
    /// until it is gone (a frozen pin left the floor under the hero in place).
    /// </summary>
    [Fact]
    public void EveryTappedPinSlidesOutWhateverIsTappedAfterIt()
    {
        var f = new Fixture(heroX: -6, friendX: 6);
        f.Add("Pin", -12, 9, id: "a", size: new[] { 4f });
        f.Add("Pin", 12, 9, id: "b", size: new[] { 4f });
        f.Boot();
        f.Steps(2);
        var start = Fixture.Pos(f.Get("a"));

        f.Tap("a");
        f.Steps(5);
        var whenSecondTapped = Fixture.Pos(f.Get("a"));
        f.Tap("b");
        f.Steps(5);
        var after = Fixture.Pos(f.Get("a"));
        var second = Fixture.Pos(f.Get("b"));

        var early = (whenSecondTapped - start).Length();
        Assert.True(early > 1f, $"the first pin slid {early} before the second tap");
        Assert.True((after - whenSecondTapped).Length() > 1f, "the first pin stopped when the second was tapped");
        Assert.True((second - new System.Numerics.Vector3(12, 9, 0)).Length() > 1f, "the second pin slides too");
        f.Seconds(1f);
        Assert.Null(f.Get("a"));
        Assert.Null(f.Get("b"));
    }
}
