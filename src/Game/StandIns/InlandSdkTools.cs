/*
 * Gives fixed answers to the SDK queries and turns custom events and level milestones into log
 * lines, while the other calls do nothing. It keeps no state beyond the lazily made instance.
 */
using Linchpin.Engine;

namespace Linchpin.Game.Services;

public class InlandSdkTools : Component
{
    static InlandSdkTools _instance;
    public static InlandSdkTools instance => _instance ??= new InlandSdkTools();

    public void Initialize() { }
    public string GetChannelName() => "";
    public bool IncludeAD() => false;
    public bool ShowState(string key) => false;
    public int GetConfigInt(string key) => 0;
    public bool GetConfigBoolean(string key) => false;
    /// <summary>
    /// Only logs the request; the process goes on running, so a caller that wants to quit must end
    /// it itself.
    /// </summary>
    public void ExitSDK() => Log.Info("exit asked");
    public void LeisureGameSubject() { }
    public void CustomEvent(string eventid) => Log.Info("打点信息：" + eventid);
    public void CustomEventMap(string eventid, string key, string val) => Log.Info($"打点信息：{eventid} {key}={val}");
    public void OnUnlockStage(string stage) => Log.Info("OnUnlockStage " + stage);
    public void LevelStart(int lvID, bool isSpecial = false) => Log.Info("startLevel " + lvID);
    public void LevelFail(int lvID, bool isSpecial = false) => Log.Info("failLevel " + lvID);
    public void LevelFinish(int lvID, bool isSpecial = false) => Log.Info("finishLevel " + lvID);
}
