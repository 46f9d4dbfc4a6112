/*
 * Keeps two SdkWorlds alive at once and checks that static events and hooks follow the current
 * world: building b switches to it, and MakeCurrent switches back to a with its subscriptions
 * intact.
 */
using Linchpin.Engine;
using Linchpin.Game.Collection;
using Linchpin.Game.Services;

namespace Linchpin.Game.Tests.Services;

/// <summary>The static events and hooks of the design belong to one game world each.</summary>
public class PerWorldStaticsTests
{
    [Fact]
    public void TwoGamesSideBySideNeverHearEachOther()
    {
        var a = new SdkWorld();
        var failedInA = new List<string>();
        var ticksInA = 0;
        GameADManager.eventAwardVideoFailed += failedInA.Add;
        GameADManager.eventAwardADCountDown += () => ticksInA++;
        HintItem.SpriteResolver = _ => "sprite/ui/icon_coin";

        var b = new SdkWorld();
        Assert.Equal(HintItem.DefaultSprite("x"), HintItem.SpriteResolver("x"));
        GameADManager.instance.ShowAwardVideoFailedCallBack("skip");
        Assert.Empty(failedInA);

        a.World.MakeCurrent();
        Assert.Equal("sprite/ui/icon_coin", HintItem.SpriteResolver("x"));
        GameADManager.instance.ShowAwardVideoFailedCallBack("result");
        Assert.Equal(new[] { "result" }, failedInA);
        Assert.Equal(0, ticksInA);
        // Keeps b reachable until here, so it cannot be collected while a is being checked.
        GC.KeepAlive(b);
    }
}
