using Linchpin.Engine;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// The panels that open over the level screen, on a canvas of their own above it: the shop, the
/// skin-shop and lucky-skin offers, the coin offer and the rating dialog.
/// </summary>
public sealed class PanelSet
{
    public const string CanvasName = "Panel Canvas";
    public const int CanvasSortingOrder = 100;

    public SceneObject Canvas;
    public ShopUI Shop;
    public Text SkinCounter;
    public SkinShopUI SkinShop;
    public LuckySkinUI LuckySkin;
    public HintMessageBoxUI CoinOffer;
    public RateUI Rating;

    public static PanelSet Build(World world)
    {
        var set = new PanelSet();
        set.Canvas = UiFactory.Canvas(world, CanvasName, CanvasSortingOrder);
        var root = set.Canvas.Transform;
        set.Shop = ShopPanel.Build(root, out set.SkinCounter);
        set.SkinShop = OfferPanels.BuildSkinShop(root);
        set.LuckySkin = OfferPanels.BuildLuckySkin(root);
        // The coin offer opens over the skin-shop offer, so it comes later (drawn on top).
        set.CoinOffer = CoinDialogPanel.BuildCoinOffer(root);
        set.Rating = CoinDialogPanel.BuildRating(root);
        return set;
    }
}
