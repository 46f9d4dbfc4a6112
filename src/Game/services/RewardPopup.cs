using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>Shows a reward that has already been granted on the reward popup: kind 1 a hero skin, 2 a pin skin, 3 coins.</summary>
public static class RewardPopup
{
    public const int KindHero = 1;
    public const int KindPin = 2;
    public const int KindCoins = 3;

    /// <summary>
    /// Raised on every confirmation with the skin id (or coin amount), so the shop can refresh that
    /// item. Static, but each game world hears only its own (and a world that is gone is not kept
    /// alive by its listeners).
    /// </summary>
    public static event Action<uint> eventConfirmed
    {
        add => Confirmed.Current.Handlers += value;
        remove => Confirmed.Current.Handlers -= value;
    }

    sealed class ConfirmedListeners
    {
        public Action<uint> Handlers;
    }

    static readonly PerWorld<ConfirmedListeners> Confirmed = new();

    /// <summary>The popup was confirmed on <paramref name="value"/>.</summary>
    public static void Confirm(uint value) => Confirmed.Current.Handlers?.Invoke(value);

    public static void Show(int kind, uint value, bool showBg, Action afterConfirm)
    {
        var route = GameRoute.Current;
        if (route == null || !route.ShowReward(new object[] { kind, value, showBg }, afterConfirm))
        {
            // No popup in this scene: the reward stands, the flow goes on.
            Log.Error("no reward popup to show the reward on");
            afterConfirm?.Invoke();
        }
    }
}
