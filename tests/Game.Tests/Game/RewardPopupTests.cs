/*
 * Drives the reward popup through Init, activation and the confirm button, then checks what is
 * drawn, what is worn and how often the callback ran. Init takes an array whose first entry is the
 * kind (1 a hero skin, 2 a pin skin, 3 coins) and whose second is the skin id or the amount. It is
 * called before the popup object is set active, and confirming deactivates that object.
 */
using Linchpin.Engine;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>The reward popup: what it shows, what confirming puts on, and its one-shot callback.</summary>
public class RewardPopupTests
{
    /// <summary>
    /// Collects what the UI would draw at this moment, which lets a test see graphics that are
    /// still drawn after their view has closed.
    /// </summary>
    static List<UiDrawItem> Drawn(World world)
    {
        var items = new List<UiDrawItem>();
        UiDraw.Collect(world, items);
        return items;
    }

    [Fact]
    public void CoinsShowWithAPlusAndTheCallbackRunsOnceOnTheNextConfirm()
    {
        var boot = Start();
        var gm = boot.Manager;
        var popup = RewardUI.Instance;
        var calls = 0;
        popup.Init(new object[] { 3, 120 }, () => calls++);
        Assert.True(popup.Obj_bg.ActiveSelf);
        gm.Obj_RewardUI.SetActive(true);
        Assert.True(popup.Obj_coinRoot.ActiveSelf);
        Assert.Equal("+120", popup.txt_coin.text);
        Assert.Contains(UIManager.IdentityOf(popup), UIManager.Instance.ShowingViews);
        // The level's colour, thin over the dim: the level stays in sight.
        Assert.Equal(gm.Obj_backgroundColor.img_topMask.color.WithAlpha(RewardUI.TintAlpha), popup.bg.color);
        Assert.True(popup.bg.color.a < 0.5f);
        Assert.False(ResourceUI.Instance.Obj_keyRoot.ActiveInHierarchy); // not over the popup's title
        Seconds(boot.World, 0.6f);
        Tap(boot.World, popup.btn_confim);
        Assert.False(gm.Obj_RewardUI.ActiveSelf);
        Assert.Equal(1, calls);
        // A coin reward must leave the hero and pin skins alone, so both ids are still the ones
        // worn from the start.
        Assert.Equal(1001u, gm.PlayerSkinId);
        Assert.Equal(2001u, gm.PinSkinId);
        Assert.True(ResourceUI.Instance.Obj_keyRoot.ActiveInHierarchy);
        // Closed at once (the level takes taps again), while its body is seen shrinking away, out of the pointer's reach.
        Assert.DoesNotContain(UIManager.IdentityOf(popup), UIManager.Instance.ShowingViews);
        Assert.Contains(Drawn(boot.World), i => i.Graphic == popup.txt_coin && !i.RaycastTarget);
        Assert.DoesNotContain(Drawn(boot.World), i => i.Graphic == popup.btn_confim.targetGraphic && i.RaycastTarget);
        Seconds(boot.World, 0.6f);
        Assert.DoesNotContain(Drawn(boot.World), i => i.Graphic == popup.txt_coin);

        // The optional third entry set to false hides the background. This Init passes no
        // callback, so the count staying at 1 shows that the earlier callback was dropped after
        // its single run.
        popup.Init(new object[] { 3, 50, false });
        Assert.False(popup.Obj_bg.ActiveSelf);
        gm.Obj_RewardUI.SetActive(true);
        Tap(boot.World, popup.btn_confim);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1, 1004u)]
    [InlineData(2, 2003u)]
    public void ConfirmingASkinPutsItOnAtOnce(int kind, uint skin)
    {
        var boot = Start();
        var gm = boot.Manager;
        var popup = RewardUI.Instance;
        popup.Init(new object[] { kind, skin });
        Assert.Equal(kind == 1, popup.Obj_modelRoot.ActiveSelf);
        Assert.Equal(kind == 2, popup.Obj_pinRoot.ActiveSelf);
        gm.Obj_RewardUI.SetActive(true);
        Tap(boot.World, popup.btn_confim);
        // The shop entry's model name is expected inside the sprite's name, which proves that the
        // visible object changed and not only the stored id.
        var model = Linchpin.Game.Data.Config.ConfigManager.Instance.ShopData.GetData(skin).Model;
        if (kind == 1)
        {
            Assert.Equal(skin, gm.PlayerSkinId);
            var hero = boot.World.FindWithTag("Player");
            Assert.Contains(model, hero.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>().sprite);
        }
        else
        {
            Assert.Equal(skin, gm.PinSkinId);
            var pin = boot.World.FindAllWithTag("Pin").First(p => p.Name.Contains("Pin"));
            Assert.Contains(model, pin.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>().sprite);
        }
    }
}
