using System.Collections;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game;

/// <summary>
/// Playing a level again (from the level map, or at once with --dev --level N): the level is built
/// and played as usual, but nothing of it is stored or paid. No key, no coins, no progress, no box
/// bar, no level start or end reports, no interstitial; a win or the back button returns to the
/// level the player is on, a loss plays the replay again.
/// </summary>
public partial class GameManager
{
    /// <summary>Index in <see cref="LevelList"/> of the level replayed, or -1 while the player's own level is shown.</summary>
    public int ReplayIndex { get; private set; } = -1;

    public bool Replaying => ReplayIndex >= 0;

    /// <summary>Set before the manager wakes (--level N): the first level shown is this replay instead of the player's level.</summary>
    public int ReplayAtStart = -1;

    /// <summary>Raised when a replay starts or ends (the top bar shows its back button meanwhile).</summary>
    public event Action ReplayChanged;

    double _levelStartedAt;

    /// <summary>The level map panel (null where the scene has none).</summary>
    public SceneObject Obj_levelMap;

    /// <summary>The map button: opens the level map while a level is in play and no other panel is up.</summary>
    public void ShowLevelMap()
    {
        if (Obj_levelMap == null || stopCheck || tempCor != null || UIManager.Instance.ShowingViewCount > 0) return;
        Obj_levelMap.SetActive(true);
    }

    /// <summary>Replays level <paramref name="index"/> (0-based in the list); false when it is not in the list or a level is ending.</summary>
    public bool StartReplay(int index)
    {
        if (index < 0 || index >= LevelList.Count)
        {
            Log.Error($"level {index + 1} is not in the level list ({LevelList.Count} levels)");
            return false;
        }
        if (tempCor != null && !Replaying) return false;
        TearDownLevel();
        LvlFailedMenu?.SetActive(false);
        allowSFX = true;
        ReplayIndex = index;
        if (!CreateLevel(index))
        {
            // Its file turned out broken and it was left out: back to the player's level.
            ReplayIndex = -1;
            ReturnFromReplay();
            return false;
        }
        _levelStartedAt = World.Time.GameTime;
        playerController = World.FindObjectOfType<PlayerController>();
        if (LevelText != null) LevelText.text = UiLanguage.Text(TextIds.LevelTitle) + (index + 1);
        btn_skip?.SetActive(false);
        ChangeModel();
        // A replay gives nothing: its key is not there to take.
        var key = World.FindWithTag("Key");
        if (key != null) World.DestroyImmediate(key);
        Obj_backgroundColor?.RandomColor();
        Log.Info($"replaying level {index + 1}");
        ReplayChanged?.Invoke();
        LevelStarted?.Invoke(index);
        return true;
    }

    /// <summary>Leaves the replay for the level the player is on, as it was.</summary>
    public void LeaveReplay()
    {
        if (!Replaying) return;
        TearDownLevel();
        ReplayIndex = -1;
        ReturnFromReplay();
    }

    void ReturnFromReplay()
    {
        allowSFX = true;
        LvlFailedMenu?.SetActive(false);
        // The player's own level again, chosen as a restart chooses it: nothing stored moves.
        SdkManager.instance.isReStar = true;
        needPlayDefaultVideo = false;
        StartLv(true);
        ReplayChanged?.Invoke();
    }

    IEnumerator WaitEndReplay(bool won)
    {
        yield return WaitForSeconds.Of(1.5f);
        tempCor = null;
        if (won) LeaveReplay();
        else StartReplay(ReplayIndex);
    }

    /// <summary>Seconds since the level shown started, whole and at least 1 (the time a win took).</summary>
    int SecondsPlayed() => Math.Max(1, (int)Math.Round(World.Time.GameTime - _levelStartedAt));

    /// <summary>A win of the player's own level: its time, and its best time when it beats the stored one.</summary>
    void StoreWinTime()
    {
        if (CurrentLevelIndex < 0) return;
        var data = PlayerData.Instance;
        var seconds = SecondsPlayed();
        data.SaveTogether(() =>
        {
            data.SetLevelUseTime(CurrentLevelIndex + 1, seconds);
            data.SetLevelMinUseTime(CurrentLevelIndex + 1, seconds);
        });
    }
}
