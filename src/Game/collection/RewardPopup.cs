using Linchpin.Game.Data;

namespace Linchpin.Game.Collection;

/// <summary>
/// Announces a reward that has already been granted: kind 1 a hero skin, 2 a pin skin, 3 coins.
/// Until the reward popup is on the level screen this confirms at once: a skin is put in use, the
/// shop refreshes and <paramref name="afterConfirm"/> runs.
/// </summary>
public static class RewardPopup
{
    public static void Show(int kind, uint value, bool showBg, Action afterConfirm)
    {
        if (GameManager.HasInstance)
        {
            var gm = GameManager.Instance;
            if (kind == (int)ShopType.Skin) gm.PlayerSkinId = value;
            else if (kind == (int)ShopType.Pin) gm.PinSkinId = value;
        }
        ShopUI.Instance?.UpdateItem(value);
        afterConfirm?.Invoke();
    }
}
