using Linchpin.Engine;

namespace Linchpin.Game.Collection;

/// <summary>Shows a reward that has already been granted on the reward popup: kind 1 a hero skin, 2 a pin skin, 3 coins.</summary>
public static class RewardPopup
{
    public static void Show(int kind, uint value, bool showBg, Action afterConfirm)
    {
        var popup = RewardUI.Instance;
        if (popup == null || !GameManager.HasInstance)
        {
            // No popup in this scene: the reward stands, the flow goes on.
            Log.Error("no reward popup to show the reward on");
            afterConfirm?.Invoke();
            return;
        }
        popup.Init(new object[] { kind, value, showBg }, afterConfirm);
        GameManager.Instance.Obj_RewardUI.SetActive(true);
    }
}
