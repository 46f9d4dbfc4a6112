using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Data;
using Linchpin.Game.Tests.Services;
using Microsoft.Data.Sqlite;
using static Linchpin.Game.Tests.Game.AfterWin;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// A grant and what goes with it reach prefs.db together: the game is "killed" at each write of a
/// grant in turn, and the file then holds all of it or none of it.
/// </summary>
public class GrantsTogetherTests
{
    /// <summary>The player's side of the file: what a restart would find.</summary>
    readonly record struct Saved(long Coins, long Level, long Percent, string Pending, long Keys);

    public enum Grant { Continue, GiveUp, ClaimCoins, GachaBox }

    public static TheoryData<Grant, int> KillPoints()
    {
        var data = new TheoryData<Grant, int>();
        foreach (var grant in Enum.GetValues<Grant>())
            for (var n = 1; n <= 5; n++)
                data.Add(grant, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AKillAtAnyWriteOfAGrantLeavesAllOfItOrNone(Grant grant, int killAt)
    {
        using var dir = new TempFolder();
        var disk = new SqlitePreferences(dir.Path);
        var store = new DyingStore(disk);
        try
        {
            var bridge = AdsOn(("levelPercent", 10), ("fstAwardVideo", 99));
            var boot = Start(bridge: bridge, prefs: w =>
            {
                w.Prefs = store;
                store.SetInt("key_boxPercen", grant is Grant.Continue or Grant.GachaBox ? 0 : 90);
                if (grant == Grant.GachaBox) store.SetInt("key_keyNum", 3);
            });
            // Box rewards are coins: every box skin is owned already.
            foreach (var s in ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)) ConfigManager.Instance.SaveShopConfig(s.ID);
            var w = boot.World;
            Win(boot);
            var panel = LevelCompletedUI.Instance;
            if (grant != Grant.GachaBox) Seconds(w, 5f);
            var before = Read(dir);

            store.DieAtWrite(killAt);
            try
            {
                switch (grant)
                {
                    case Grant.Continue: Tap(w, panel.btn_continute); break;
                    case Grant.GiveUp: Tap(w, panel.btn_giveUp); break;
                    case Grant.ClaimCoins:
                        Tap(w, panel.btn_Get);
                        VideoPaysOut(boot, "result");
                        Seconds(w, 0.6f);
                        break;
                    case Grant.GachaBox: Tap(w, GachaUI.Instance.list_boxs[0].btn_box); break;
                }
            }
            catch (InvalidOperationException) when (store.Died)
            {
                // The kill reached the test through a callback the interface does not guard.
            }
            var after = Read(dir);

            if (!store.Died)
            {
                // Past the grant's last write: all of it is on disk.
                Assert.NotEqual(before, after);
                return;
            }
            if (after == before) return;
            // Anything on disk must be the whole grant, with the level's coins and the next level where they belong.
            switch (grant)
            {
                case Grant.Continue:
                    Assert.Equal(before with { Coins = before.Coins + 25, Level = 1, Percent = 10 }, after);
                    break;
                case Grant.GiveUp:
                    Assert.Equal(before with { Coins = before.Coins + 25, Level = 1, Percent = 0, Pending = "" }, after);
                    break;
                case Grant.ClaimCoins:
                    // The claim is saved as one; the level's part follows half a second later as another.
                    var claimed = before with { Coins = before.Coins + int.Parse(before.Pending), Percent = 0, Pending = "" };
                    Assert.True(after == claimed || after == claimed with { Coins = claimed.Coins + 25, Level = 1 }, $"{before} -> {after}");
                    break;
                case Grant.GachaBox:
                    Assert.Equal(2, after.Keys);
                    Assert.True(after.Coins > before.Coins);
                    Assert.Equal(before with { Coins = after.Coins, Keys = 2 }, after);
                    break;
            }
        }
        finally
        {
            disk.Dispose();
        }
    }

    static Saved Read(TempFolder dir)
    {
        using var c = new SqliteConnection($"Data Source={dir.Combine("prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        object Value(string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar();
        }
        long Int(string key) => Value(key) is long l ? l : 0;
        return new Saved(Int("key_playerCoin"), Int("key_CurCountLevel"), Int("key_boxPercen"),
            Value("key_boxItemId") as string ?? "", Int("key_keyNum"));
    }

    [Fact]
    public void InTheEditorRewardedVideosPayAtOnceThoughNoVideoIsLoaded()
    {
        // No video is ever loaded in the editor, so the native side has none ready.
        var bridge = new RecordingBridge()
            .Answer("includeAD", true)
            .Answer("showState:incentive_ad_2", true)
            .Answer("isReadyRewardVideo", false)
            .Answer("GetConfigInt:levelPercent", 10)
            .Answer("GetConfigInt:fstAwardVideo", 99);
        var boot = Start(bridge: bridge, prefs: w =>
        {
            ((HeadlessDevice)w.Device).IsEditor = true;
            w.Prefs.SetInt("key_boxPercen", 90);
        });
        foreach (var s in ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true)) ConfigManager.Instance.SaveShopConfig(s.ID);
        var w = boot.World;
        Win(boot);
        Seconds(w, 5f);
        var data = PlayerData.Instance;
        var reward = int.Parse(data.GetBoxItemId());

        Tap(w, LevelCompletedUI.Instance.btn_Get);
        Assert.Equal(reward, data.GetPlayerCoin());
        Assert.Equal("", data.GetBoxItemId());
        Assert.Equal(0, bridge.Count("loadAndShowRewardVideoAD"));
        Assert.DoesNotContain(HintUI.Instance.HintItems, h => h.SceneObject.ActiveSelf && h.Txt_info.text == LevelCompletedUI.NotReadyHint);

        // The gacha's video for three more keys pays the same way.
        Seconds(w, 0.6f);
        Tap(w, RewardUI.Instance.btn_confim);
        data.SetKey(3);
        Assert.Equal(1, boot.Manager.CurrentLevelIndex);
        Win(boot);
        var gacha = GachaUI.Instance;
        Assert.True(gacha.SceneObject.ActiveSelf);
        for (var i = 0; i < 3; i++) Tap(w, gacha.list_boxs[i].btn_box);
        Tap(w, gacha.btn_Ad);
        Assert.Equal(3, data.GetKeyNum());
    }
}

/// <summary>The file store as a killed game leaves it: from the chosen write on, nothing more reaches the disk.</summary>
sealed class DyingStore(SqlitePreferences disk) : IPreferenceStore
{
    int _left = -1;

    public bool Died { get; private set; }

    /// <summary>The <paramref name="n"/>-th write from now (1 = the next) is the moment of the kill.</summary>
    public void DieAtWrite(int n) => _left = n;

    void Writing()
    {
        if (Died) throw new InvalidOperationException("killed: nothing more is written");
        if (_left < 0 || --_left > 0) return;
        Died = true;
        throw new InvalidOperationException("killed");
    }

    public int GetInt(string key, int defaultValue = 0) => disk.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => disk.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => disk.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Writing(); disk.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writing(); disk.SetFloat(key, value); }
    public void SetString(string key, string value) { Writing(); disk.SetString(key, value); }
    public bool HasKey(string key) => disk.HasKey(key);
    public void DeleteKey(string key) { Writing(); disk.DeleteKey(key); }
    public StoredPreference Peek(string key) => disk.Peek(key);
    public bool KeepAside(string key, string asideKey) { Writing(); return disk.KeepAside(key, asideKey); }
    public void WriteTogether(Action writes) => disk.WriteTogether(writes);
}
