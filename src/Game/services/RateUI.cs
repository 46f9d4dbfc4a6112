using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>
/// The rating dialog: sends the player to the store page through the platform and grants its coins
/// once, the first time the platform reports the player back. The dialog stays open during the trip.
/// </summary>
public class RateUI : CoinDialogBase
{
    public const string MarkerKey = "MarkerCallBack";

    public RateUI() => getCoin = 500;

    public override void Awake()
    {
        base.Awake();
        ShowAmount();
    }

    public override void BtnEvent_getCoin() => InlandSdkTools.instance.GotoMarket(MarkerCallBack);

    /// <summary>The player came back from the store page.</summary>
    public void MarkerCallBack()
    {
        if (World.Prefs.GetInt(MarkerKey) == 1) return;
        // The mark and the coins are one commit: paid once, and never marked without the coins.
        Grant(() => World.Prefs.SetInt(MarkerKey, 1));
        GameRoute.Current?.Btn_Rate?.SceneObject.SetActive(false);
    }
}
