using System.Numerics;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Game;

namespace Linchpin.Game.Tests.Collection;

/// <summary>Shop tables made in code, and a shop built over them in a booted game.</summary>
internal static class ShopFixture
{
    /// <summary>A shop row; icons and models reuse shipped art.</summary>
    public static ShopData Row(uint id, uint type, uint buyType = 1, uint price = 100, bool had = false)
    {
        var n = (int)(id % 1000 - 1) % 12 + 1;
        var prefix = type == 1 ? "hero" : "pin";
        return new ShopData
        {
            ID = id, Describe_CN = "皮肤" + id, Describe_EN = "Skin " + id,
            Icon = $"icon_{prefix}_{n:00}", Model = $"{prefix}_{n:00}",
            BuyType = buyType, Price = price, Type = type, Had = had ? 1u : 0u,
        };
    }

    /// <summary><paramref name="heroes"/> hero rows and <paramref name="pins"/> pin rows; the first of each owned, the rest sold for coins.</summary>
    public static List<ShopData> Rows(int heroes, int pins)
    {
        var rows = new List<ShopData>();
        for (var i = 0; i < heroes; i++) rows.Add(Row(1001 + (uint)i, 1, had: i == 0, price: 100 * (uint)(i + 1)));
        for (var i = 0; i < pins; i++) rows.Add(Row(2001 + (uint)i, 2, had: i == 0, price: 50 * (uint)(i + 1)));
        return rows;
    }

    /// <summary>Puts <paramref name="rows"/> in place of the shop table and builds a fresh shop over them.</summary>
    public static ShopUI Replace(GameBoot boot, List<ShopData> rows)
    {
        var table = new ShopDataConfig();
        foreach (var r in rows) table.AddData(r);
        ConfigManager.Instance.ShopData = table;
        var gm = boot.Manager;
        var old = gm.Obj_shopUI;
        var shop = ShopPanel.Build(boot.Panels.Canvas.Transform, out var counter);
        gm.Obj_shopUI = shop.SceneObject;
        gm.txt_skins = counter;
        boot.World.DestroyImmediate(old);
        // The reward popup stays the last panel, over the new shop.
        var popup = gm.Obj_RewardUI.Transform;
        popup.SetParent(null, false);
        popup.SetParent(boot.Panels.Canvas.Transform, false);
        shop.Init();
        return shop;
    }

    /// <summary>Opens the shop with its button, as a player does, and lets the page view settle.</summary>
    public static ShopUI Open(GameBoot boot)
    {
        AfterWin.Tap(boot.World, boot.Screen.ShopButton);
        boot.World.StepFixedFrames(30);
        return ShopUI.Instance;
    }

    public static Vector2 CentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>().ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A drag over the page view by <paramref name="dx"/> window pixels in <paramref name="steps"/> moves a frame apart, then the view settles.</summary>
    public static void Drag(World world, ShopUI shop, float dx, int steps = 12)
    {
        var ui = UiInput.For(world);
        var start = CentreOf(shop.scroll_page);
        ui.PointerDown(start);
        for (var i = 1; i <= steps; i++)
        {
            ui.PointerMove(start + new Vector2(dx * i / steps, 0));
            world.Step(1 / 60f);
        }
        ui.PointerUp(start + new Vector2(dx, 0));
        world.StepFixedFrames(30);
    }

    /// <summary>The rows of the pages shown now, page by page.</summary>
    public static List<List<uint>> ShownPages(ShopUI shop) =>
        shop.pageItems.Where(p => p.SceneObject.ActiveSelf).Select(p => p.shopChildItems.Select(c => c.data.ID).ToList()).ToList();
}
