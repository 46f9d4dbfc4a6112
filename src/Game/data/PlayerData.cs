using System.Globalization;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Data;

/// <summary>
/// The player's lasting state over the preference store of the current world. Nothing is kept in
/// memory: every getter reads the store and every setter writes it, so a crash loses nothing and
/// there is nothing to save on exit. The coin-video progress is the one exception: it is loaded once
/// per run into the fields below and written back whole on every change.
/// </summary>
public class PlayerData : MonoSingleton<PlayerData>
{
    const string KeyCurCountLevel = "key_CurCountLevel";
    const string KeyLevelScene = "key_levelScene";
    const string KeyKeyNum = "key_keyNum";
    const string KeyPlayerCoin = "key_playerCoin";
    const string KeyPlayerCurSkin = "key_playerCurSkin";
    const string KeyPinCurSkin = "key_pinCurSkin";
    const string KeyBoxPercen = "key_boxPercen";
    const string KeyBoxItemId = "key_boxItemId";
    const string KeyCurKeyLv = "key_curKeyLv";
    const string KeyDefaultVideoLv = "key_defaultVideoLv";
    const string KeyNewPlayer = "key_newPlayer";
    const string KeyInterstitialVideoAdTime = "key_InterstitialVideoAdTime";
    const string KeyHadSkins = "key_hadSkins";
    const string KeyLevelUseTime = "key_LevelUseTime";
    const string KeyLevelMinUseTime = "key_LevelMinUseTime";
    const string KeyFstClickShop = "key_fstClickShop";
    const string KeySkinGrants = "key_skinGrants";

    /// <summary>Level progress keeps growing past the list, but one more level must still fit in an int.</summary>
    public const int MaxLevelProgress = int.MaxValue - 1;

    /// <summary>Shown once when something the player has cannot be written, until saving works again.</summary>
    public static string SaveFailedHint => UiLanguage.Text(TextIds.SaveFailed);

    public const uint FirstPlayerSkin = 1001;
    public const uint FirstPinSkin = 2001;

    public const string key_AdTime = "key_AdTime";
    public const string key_AdCount = "key_AdCount";
    public string key_GetCoinAdNeedTime = "key_GetCoinAdNeedTime";

    /// <summary>Wait in seconds after the n-th coin video of the day; entry 0 is the wait at the start of a day.</summary>
    public int[] CoinAdTime = { 0, 15, 30, 60 };
    /// <summary>Entry n − 1 is the coin gift for the n-th coin video of the day.</summary>
    public int[] CoinAdNum = { 40, 80, 120, 120 };

    /// <summary>Raised by <see cref="SaveData"/> and when the app is paused.</summary>
    public event Action SaveDataMsg;

    /// <summary>Raised after every change of the coin balance.</summary>
    public event Action CoinsChanged;

    /// <summary>Raised after every change of the keys held.</summary>
    public event Action KeysChanged;

    /// <summary>Raised, with the text to show, the first time something cannot be saved (until all is saved again).</summary>
    public event Action<string> SaveFailedTold;

    /// <summary>Local time for the coin-video day; tests set a fixed clock.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    EAppLanguage _currenLanguage;
    string _last_AdTime = "";
    int _idx_AdCount = -1;
    int _time_AdNeed = -1;

    // What could not be written yet ("preferences", "shop copy", ...); the player is told once per spell.
    readonly HashSet<string> _unsaved = new();
    bool _toldUnsaved;
    SqlitePreferences _watched;

    static IPreferenceStore Prefs => World.Current.Prefs;

    public override void Init() => WatchStore();

    // ---- level progress --------------------------------------------------------------------

    public int GetCurLevel() => Prefs.GetInt(KeyCurCountLevel);

    /// <summary>Progress never moves back.</summary>
    public void SetLevelData(int levelID)
    {
        if (levelID >= GetCurLevel()) Prefs.SetInt(KeyCurCountLevel, levelID);
    }

    public int GetLevelScene() => Prefs.GetInt(KeyLevelScene);
    public void SetLevelScene(int lv) => Prefs.SetInt(KeyLevelScene, lv);

    public int GetCurKeyLv() => Prefs.GetInt(KeyCurKeyLv);
    public void SetCurKeyLv() => Prefs.SetInt(KeyCurKeyLv, GetCurLevel() + 1);

    public int GetDefaultVideoLv() => Prefs.GetInt(KeyDefaultVideoLv);
    public void SetDefaultVideoLv() => Prefs.SetInt(KeyDefaultVideoLv, GetCurLevel());

    public int GetLevelUseTime(int levelID) => Prefs.GetInt(LevelKey(KeyLevelUseTime, levelID));
    public void SetLevelUseTime(int levelID, int levelUseTime) => Prefs.SetInt(LevelKey(KeyLevelUseTime, levelID), levelUseTime);

    public int GetLevelMinUseTime(int levelID) => Prefs.GetInt(LevelKey(KeyLevelMinUseTime, levelID));

    /// <summary>Keeps the best time: stores when none is stored yet (0) or the new one is lower.</summary>
    public void SetLevelMinUseTime(int levelID, int levelUseTime)
    {
        var best = GetLevelMinUseTime(levelID);
        if (best == 0 || levelUseTime < best) Prefs.SetInt(LevelKey(KeyLevelMinUseTime, levelID), levelUseTime);
    }

    static string LevelKey(string key, int levelID) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", key, levelID);

    // ---- currency ------------------------------------------------------------------------------

    public int GetPlayerCoin() => Prefs.GetInt(KeyPlayerCoin);

    /// <summary>Adds <paramref name="num"/> (negative to spend; callers check the balance) and refreshes the display.</summary>
    public void SetPlayerCoin(int num)
    {
        AddToCounter(KeyPlayerCoin, num);
        CoinsChanged?.Invoke();
    }

    public int GetKeyNum() => Prefs.GetInt(KeyKeyNum);

    /// <summary>Adds <paramref name="num"/> keys and refreshes the display.</summary>
    public void SetKey(int num)
    {
        AddToCounter(KeyKeyNum, num);
        KeysChanged?.Invoke();
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the stored counter under <paramref name="key"/> and returns the
    /// new value. Counters stop at the ends of int instead of wrapping round to the other sign; every
    /// counter of the player's (coins, keys, rewards, video counts) goes through here.
    /// </summary>
    public int AddToCounter(string key, int delta)
    {
        var value = SaturatingAdd(Prefs.GetInt(key), delta);
        Prefs.SetInt(key, value);
        return value;
    }

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Sets the keys without refreshing the display.</summary>
    public void SetKeyNum(int keyNum) => Prefs.SetInt(KeyKeyNum, keyNum);

    // ---- skins ---------------------------------------------------------------------------------

    public uint GetPlayerSkin() => unchecked((uint)Prefs.GetInt(KeyPlayerCurSkin));
    public void SetPlayerSkin(uint skinId) => Prefs.SetInt(KeyPlayerCurSkin, unchecked((int)skinId));

    public uint GetPinSkin() => unchecked((uint)Prefs.GetInt(KeyPinCurSkin));
    public void SetPinSkin(uint skinId) => Prefs.SetInt(KeyPinCurSkin, unchecked((int)skinId));

    public int GetPlayerHadSkins() => Prefs.GetInt(KeyHadSkins);
    public void SetPlayerHadSkins(int skins)
    {
        if (Prefs.GetInt(KeyHadSkins, -1) != skins) Prefs.SetInt(KeyHadSkins, skins);
    }

    /// <summary>
    /// Grants a skin kept in the shop copy, for <paramref name="price"/> coins (0 for a prize);
    /// <paramref name="what"/> names the grant in the log ("shop", "gacha", ...). The coins and a
    /// record of the grant are committed to prefs.db first, then the shop copy is written, then the
    /// record is cleared; a start that finds the record finishes it. So a kill at any moment leaves
    /// the skin and its price both or neither. Inside <see cref="SaveTogether"/> the record joins
    /// that commit and the copy is written once it is made. False when the skin is not in the
    /// table or is owned already (nothing is taken then).
    /// </summary>
    public bool GrantSkin(uint skinId, int price, string what)
    {
        var row = ConfigManager.Instance.ShopData?.GetData(skinId);
        if (row == null || row.Had == 1 || SkinGrants().Exists(g => g.SkinId == skinId))
        {
            if (row == null) Log.Info("商品ID错误:" + skinId);
            return false;
        }
        SaveTogether(() =>
        {
            if (price > 0) SetPlayerCoin(-price);
            var grants = SkinGrants();
            grants.Add(new SkinGrant(skinId, Math.Max(price, 0), what));
            Prefs.SetString(KeySkinGrants, SkinGrant.Format(grants));
        });
        return true;
    }

    /// <summary>
    /// Puts the skins of the grant records into the shop copy and clears the records. Skins the
    /// table no longer has are paid back. The copy is written only once prefs.db holds the records
    /// (a store that keeps its writes back waits for the next save point), and a record stays until
    /// the copy is on disk.
    /// </summary>
    public void FinishSkinGrants()
    {
        var grants = SkinGrants();
        if (grants.Count == 0) return;
        var config = ConfigManager.Instance;
        var refund = 0;
        foreach (var grant in grants)
        {
            if (config.SetOwned(grant.SkinId) != null) continue;
            Log.Error($"the {grant.What} grant of skin {grant.SkinId} names no skin of the shop table; its {grant.Price} coins are paid back");
            refund = SaturatingAdd(refund, grant.Price);
        }
        if (!PrefsOnDisk()) return;
        if (config.CopyUnsaved && !config.SaveCopy()) return;
        SaveTogether(() =>
        {
            if (refund > 0) SetPlayerCoin(refund);
            Prefs.DeleteKey(KeySkinGrants);
        });
    }

    List<SkinGrant> SkinGrants() => SkinGrant.Parse(Prefs.GetString(KeySkinGrants));

    /// <summary>Whether the store's writes so far are in the file (a full disk keeps them back in memory).</summary>
    static bool PrefsOnDisk() => Prefs is not SqlitePreferences store || (store.IsPersistent && store.KeptBackWrites == 0);

    // ---- box bar -------------------------------------------------------------------------------

    public int GetBoxPercent() => Math.Min(Prefs.GetInt(KeyBoxPercen), 100);

    /// <summary>One level's step on the box bar, from the remote "levelPercent" (0: not configured).</summary>
    public void SetBoxPercent(int levelPercent = 0) =>
        Prefs.SetInt(KeyBoxPercen, GetBoxPercent() + BoxPercentStep(levelPercent));

    /// <summary>100 ÷ levelPercent truncated toward zero; 15 when the remote value is not configured (0).</summary>
    internal static int BoxPercentStep(int levelPercent) => levelPercent == 0 ? 15 : (int)(100f / levelPercent);

    public void ReSetBoxPercent() => Prefs.SetInt(KeyBoxPercen, 0);

    /// <summary>The box reward drawn and not yet settled: a skin's icon name or a coin amount; "" when none.</summary>
    public string GetBoxItemId() => Prefs.GetString(KeyBoxItemId);
    public void SetBoxItemId(string param) => Prefs.SetString(KeyBoxItemId, param);

    // ---- ads -----------------------------------------------------------------------------------

    public float GetInterstitialVideoAdTime() => Prefs.GetFloat(KeyInterstitialVideoAdTime);
    public void SetInterstitialVideoAdTime(float time) => Prefs.SetFloat(KeyInterstitialVideoAdTime, time);

    // ---- player --------------------------------------------------------------------------------

    /// <summary>True exactly once per installation: the first call marks the player as known.</summary>
    public bool isNewPlayer()
    {
        if (Prefs.GetInt(KeyNewPlayer) != 0) return false;
        Prefs.SetInt(KeyNewPlayer, 1);
        return true;
    }

    /// <summary>Whether the first-run set-up is still to come, without marking it.</summary>
    public bool GetNewPlayer() => Prefs.GetInt(KeyNewPlayer) == 0;

    /// <summary>First-run defaults, then what every start resets.</summary>
    public void LoadData()
    {
        RepairStoredNumbers();
        if (isNewPlayer())
        {
            Prefs.SetInt(KeyFstClickShop, 0);
            SetPlayerSkin(FirstPlayerSkin);
            SetPinSkin(FirstPinSkin);
            InlandSdkTools.instance.CustomEvent("key_newPlayer");
        }
        // The interstitial pacing counts from app start.
        SetInterstitialVideoAdTime(0f);
        // A grant cut short by a kill is finished; the owned count is what the shop copy says.
        FinishSkinGrants();
        if (ConfigManager.Instance.ShopData != null) SetPlayerHadSkins(ConfigManager.Instance.OwnedSkins());
    }

    /// <summary>
    /// A damaged number must not start the player over, leave an empty board or wipe coins without a
    /// word: each is kept aside and taken from what it still says, else from the best evidence
    /// (the level from the other level values, the first-run mark from the equipped skins).
    /// </summary>
    void RepairStoredNumbers()
    {
        StoredNumberRepair.Repair(Prefs, KeyCurCountLevel, 0, MaxLevelProgress, "level progress", RecoveredLevel);
        StoredNumberRepair.Repair(Prefs, KeyNewPlayer, 0, 1, "first-run mark", () =>
            Prefs.HasKey(KeyPlayerCurSkin) || Prefs.HasKey(KeyPinCurSkin)
                ? (1, "skins are equipped, so the first run was done")
                : (0, "nothing shows a first run"));
        StoredNumberRepair.Repair(Prefs, KeyPlayerCurSkin, int.MinValue, int.MaxValue, "hero skin", () => (unchecked((int)FirstPlayerSkin), "the starter skin"));
        StoredNumberRepair.Repair(Prefs, KeyPinCurSkin, int.MinValue, int.MaxValue, "pin skin", () => (unchecked((int)FirstPinSkin), "the starter skin"));
        foreach (var (key, what) in Counts)
            StoredNumberRepair.Repair(Prefs, key, int.MinValue, int.MaxValue, what, () => (0, "nothing else shows it"));
    }

    static readonly (string Key, string What)[] Counts =
    {
        (KeyPlayerCoin, "coins"), (KeyKeyNum, "keys"), (KeyLevelScene, "level scene"), (KeyBoxPercen, "box progress"),
        (KeyCurKeyLv, "key level"), (KeyDefaultVideoLv, "video level"), (KeyHadSkins, "owned-skin count"),
    };

    static (int, string) RecoveredLevel()
    {
        var best = 0;
        var from = "no other stored value shows a level; starting from the first";
        void Consider(string key, int offset, string what)
        {
            if (Prefs.Peek(key) is not { Kind: "int", Value: long v }) return;
            var level = v + offset;
            if (level <= best || level > MaxLevelProgress) return;
            best = (int)level;
            from = what;
        }
        Consider("OnUnlockStage", 0, "the last level started");
        Consider(KeyDefaultVideoLv, 0, "the level of the last level-start video");
        Consider(KeyCurKeyLv, -1, "the level whose key was taken last");
        Consider("levelFail", -1, "the level failed last");
        return (best, from);
    }

    // ---- language ------------------------------------------------------------------------------

    /// <summary>Chinese for any Chinese device language (simplified, traditional or regional), else English.</summary>
    public EAppLanguage CurrentLanguage
    {
        get
        {
            _currenLanguage = IsChinese(World.Current?.Device?.Language) ? EAppLanguage.Chinese : EAppLanguage.English;
            return _currenLanguage;
        }
    }

    internal static bool IsChinese(string cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return false;
        var cut = cultureName.IndexOfAny(new[] { '-', '_' });
        var language = cut < 0 ? cultureName : cultureName[..cut];
        return language.Equals("zh", StringComparison.OrdinalIgnoreCase);
    }

    // ---- saving --------------------------------------------------------------------------------

    /// <summary>
    /// Something of the player's could not be written (a full disk, a folder that will not take files).
    /// The value is kept for this run and written again at the next save point; the player is told
    /// once, on screen, until everything is saved again. <paramref name="what"/> names it ("shop copy").
    /// </summary>
    public void SaveFailed(string what)
    {
        _unsaved.Add(what);
        if (_toldUnsaved) return;
        _toldUnsaved = true;
        SaveFailedTold?.Invoke(SaveFailedHint);
    }

    /// <summary><paramref name="what"/> is written again; once nothing is left unsaved a later failure is told again.</summary>
    public void Saved(string what)
    {
        if (!_unsaved.Remove(what)) return;
        if (_unsaved.Count == 0) _toldUnsaved = false;
    }

    /// <summary>
    /// Saves the writes of <paramref name="writes"/> as one: what is granted and the progress that goes
    /// with it (the level's coins and the next level) are on disk together or not at all, so a kill
    /// between them neither loses the one nor pays the other twice.
    /// </summary>
    public void SaveTogether(Action writes)
    {
        _together++;
        try
        {
            Prefs.WriteTogether(writes);
        }
        finally
        {
            _together--;
        }
        // Skins granted inside go to the shop copy once their record is committed.
        if (_together == 0) FinishSkinGrants();
    }

    int _together;

    /// <summary>A save point (every level start): whatever could not be written before is tried again.</summary>
    public void SavePoint()
    {
        WatchStore();
        // The shop copy waits for prefs.db: a skin is never on disk before the coins paid for it.
        if (_watched != null && !_watched.RetryKeptWrites()) return;
        ConfigManager.Instance.RetryUnsavedCopy();
        FinishSkinGrants();
    }

    /// <summary>Listens to the preference store of this world for writes it could not make.</summary>
    void WatchStore()
    {
        if (Prefs is not SqlitePreferences store || store == _watched) return;
        _watched = store;
        store.SaveFailed += _ => SaveFailed(Preferences);
        store.SavesRecovered += () => Saved(Preferences);
        if (!store.IsPersistent || store.KeptBackWrites > 0) SaveFailed(Preferences);
    }

    const string Preferences = "preferences";

    /// <summary>Tells subscribers; the values themselves are already stored.</summary>
    public void SaveData() => SaveDataMsg?.Invoke();

    /// <summary>The host calls this when the app goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause) SaveData();
    }

    // ---- coin-video progress -------------------------------------------------------------------

    /// <summary>Coin videos counted today; setting it also sets the wait that follows and saves.</summary>
    public int idx_AdCount
    {
        get
        {
            if (_idx_AdCount < 0) IniCoinAdProgress();
            return _idx_AdCount;
        }
        set
        {
            _idx_AdCount = value >= CoinAdTime.Length ? CoinAdTime.Length - 1 : Math.Max(value, 0);
            _time_AdNeed = CoinAdTime[_idx_AdCount];
            SaveCoinAdProgress();
        }
    }

    /// <summary>Seconds still to wait before the next coin video.</summary>
    public int GetCoinAdNeedTime
    {
        get
        {
            if (_time_AdNeed < 0) IniCoinAdProgress();
            return _time_AdNeed;
        }
    }

    /// <summary>Local time of the last progress save.</summary>
    public DateTime Last_AdTime
    {
        get
        {
            if (_last_AdTime == "")
            {
                _last_AdTime = StoredAdTime();
                IniCoinAdProgress();
            }
            if (TryParseTime(_last_AdTime, out var last)) return last;
            Log.Error($"Stored coin-video time '{_last_AdTime}' is not readable; counting from now.");
            var now = Now();
            _last_AdTime = FormatTime(now);
            return now;
        }
    }

    public void IniCoinAdProgress()
    {
        UpdateAdCount();
        _last_AdTime = StoredAdTime();
        // Kept inside the tables' range, so a damaged store cannot index past them.
        _time_AdNeed = Math.Max(Prefs.GetInt(key_GetCoinAdNeedTime), 0);
        _idx_AdCount = Math.Clamp(Prefs.GetInt(key_AdCount), 0, CoinAdTime.Length - 1);
    }

    /// <summary>
    /// The stored time of the last save, now when none is stored. An empty stored text counts as
    /// none: left empty, the lazy load above would start itself again without end.
    /// </summary>
    string StoredAdTime()
    {
        var stored = Prefs.GetString(key_AdTime);
        return string.IsNullOrEmpty(stored) ? FormatTime(Now()) : stored;
    }

    public void SaveCoinAdProgress()
    {
        _last_AdTime = FormatTime(Now());
        Prefs.WriteTogether(() =>
        {
            Prefs.SetInt(key_AdCount, idx_AdCount);
            Prefs.SetInt(key_GetCoinAdNeedTime, GetCoinAdNeedTime);
            Prefs.SetString(key_AdTime, _last_AdTime);
        });
    }

    /// <summary>A new calendar day starts the count again; a clock moved back changes nothing.</summary>
    public void UpdateAdCount()
    {
        var last = Last_AdTime.Date;
        var today = Now().Date;
        if (last < today) idx_AdCount = 0;
    }

    /// <summary>One real second of the wait has passed.</summary>
    public void UpdateNeedTime()
    {
        if (GetCoinAdNeedTime <= 0) return;
        _time_AdNeed--;
        SaveCoinAdProgress();
    }

    /// <summary>Counts one coin video and returns its gift: 40, 80, then 120 for every further one that day.</summary>
    public int GetAdGift()
    {
        UpdateAdCount();
        idx_AdCount = idx_AdCount + 1;
        return CoinAdNum[idx_AdCount - 1];
    }

    /// <summary>Counts one coin video and adds its gift in the same commit; returns the gift.</summary>
    public int GrantAdGift()
    {
        var gift = 0;
        SaveTogether(() =>
        {
            gift = GetAdGift();
            SetPlayerCoin(gift);
        });
        return gift;
    }

    /// <summary>The gift the next coin video would give.</summary>
    public int GetCurCoinAdNum() => CoinAdNum[Math.Min(idx_AdCount, CoinAdNum.Length - 1)];

    // Round-trip form with the invariant culture: the same text reads back the same on any locale.
    static string FormatTime(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    static bool TryParseTime(string text, out DateTime time)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)) return false;
        if (time.Kind == DateTimeKind.Utc) time = time.ToLocalTime();
        return true;
    }
}
