/*
 * Reports no ads and no reward video, so rules that ask it first, such as those in PanelPolicies,
 * take their no-video branch; playing a video raises no event, and the award callback runs only
 * through RaiseForTests.
 */
using Linchpin.Engine;

namespace Linchpin.Game.Services;

public class GameADManager : Component
{
    static GameADManager _instance;
    public static GameADManager instance => _instance ??= new GameADManager();

    public event Action<string> eventAwardVideoCallBack;
    public bool IncludeAD => false;
    public bool IncentiveAd => false;
    public void Initialize() { }
    public bool HasAwardVideoAD(string scene) => false;
    public void PlayAwardVideo(string scene) { }
    public void ShowInterstitialVideoAd(InterstitialVideoAdType type) { }
    /// <summary>Banner refresh when a panel announces itself (UIManager.eventUpdateChangeUI).</summary>
    public void UpdateBannerState() { }
    internal void RaiseForTests(string scene) => eventAwardVideoCallBack?.Invoke(scene);
}
