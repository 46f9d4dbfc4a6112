using System.Globalization;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// Holds the text, shop and box tables for the whole run. The shop table comes from the player's
/// copy in the data folder, which every change of ownership rewrites whole.
/// </summary>
public class ConfigManager : Singleton<ConfigManager>
{
    // Per thread, like the instance: parallel headless games each keep their own folder.
    [ThreadStatic] static string _persistentDataPath;
    [ThreadStatic] static Func<EAppLanguage> _languageProvider;

    const string ShopCopyName = "shop copy";

    readonly string _dataFolder;
    readonly string _resourceRoot;
    bool _copyUnsaved;

    public ConstStringDataConfig ConstStringData;
    public ShopDataConfig ShopData;
    public BoxDataConfig BoxData;

    public ConfigManager()
    {
    }

    /// <summary>A manager bound to these folders instead of the process-wide ones (tests, tools).</summary>
    public ConfigManager(string dataFolder, string resourceRoot)
    {
        _dataFolder = dataFolder;
        _resourceRoot = resourceRoot;
    }

    /// <summary>The writable data folder of the shop copy; the game sets it at start-up.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= Linchpin.Engine.Services.DataFolder.Resolve(null);
        set => _persistentDataPath = value;
    }

    /// <summary>The app language that chooses a skin's display name; the game points it at the player data.</summary>
    public static Func<EAppLanguage> LanguageProvider
    {
        get => _languageProvider ?? DeviceLanguage;
        set => _languageProvider = value;
    }

    /// <summary>Receives the number of owned skins after each change of ownership; the game points it at the player data.</summary>
    public Action<int> SetPlayerHadSkins { get; set; }

    /// <summary>Told, with what it is, when the shop copy could not be written; the game points it at the player data.</summary>
    public Action<string> ReportSaveFailed { get; set; }

    /// <summary>Told, with what it is, when the shop copy is written again after a failure.</summary>
    public Action<string> ReportSaved { get; set; }

    public static EAppLanguage DeviceLanguage() =>
        CultureInfo.CurrentUICulture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? EAppLanguage.Chinese : EAppLanguage.English;

    string DataFolder => _dataFolder ?? PersistentDataPath;

    string ResourceRoot => _resourceRoot ?? ResourceFolder.Root;

    /// <summary>Loads the text table, the shop copy and the box table, in that order.</summary>
    public void LoadConfig()
    {
        // The panels' texts are the thread's own tables, whichever manager loads them.
        CommonFunction.TextLookup = static (id, language) => Instance.GetConstString(id, language);
        // A damaged table costs its own texts or prizes and is logged; the game still starts.
        ConstStringData = Attempt(() => ConfigLoadTool.LoadConfig<ConstStringDataConfig, ConstStringData>(ResourceRoot), "text table");
        var store = new ShopCopyStore(DataFolder, ResourceRoot);
        _copyUnsaved = false;
        ShopData = Attempt(store.Load, "shop table");
        if (store.NotWritten) CopyNotSaved();
        BoxData = Attempt(() => ConfigLoadTool.LoadConfig<BoxDataConfig, BoxData>(ResourceRoot), "box table");
    }

    /// <summary>Writes the shop copy again if the last write failed (the game's save points call this).</summary>
    public void RetryUnsavedCopy()
    {
        if (!_copyUnsaved || ShopData == null) return;
        if (WriteCopy(ShopData.GetDataList())) Log.Info("shop copy saved again");
    }

    bool WriteCopy(List<ShopData> list)
    {
        try
        {
            new ShopCopyStore(DataFolder, ResourceRoot).Save(list);
        }
        catch (IOException e)
        {
            // The skins stay owned for this run and the whole table is written again at the next save point.
            Log.Error($"shop copy not saved: {e.Message}");
            CopyNotSaved();
            return false;
        }
        if (_copyUnsaved)
        {
            _copyUnsaved = false;
            ReportSaved?.Invoke(ShopCopyName);
        }
        return true;
    }

    void CopyNotSaved()
    {
        _copyUnsaved = true;
        ReportSaveFailed?.Invoke(ShopCopyName);
    }

    /// <summary>A new list of the box rows of this Type, in table order.</summary>
    public List<BoxData> GetBoxDataByType(int type)
    {
        var result = new List<BoxData>();
        if (BoxData == null) return result;
        foreach (var data in BoxData.GetDataList())
            if (data.Type == type) result.Add(data);
        return result;
    }

    /// <summary>A new list of the shop rows obtained this way (a BuyType), in table order; with <paramref name="hadCheck"/> only those not owned.</summary>
    public List<ShopData> GetShopDataByType(int type, bool hadCheck = false)
    {
        var result = new List<ShopData>();
        if (ShopData == null || type < 0) return result;
        foreach (var data in ShopData.GetDataList())
        {
            if (data.BuyType != (uint)type) continue;
            if (hadCheck && data.Had != 0) continue;
            result.Add(data);
        }
        return result;
    }

    /// <summary>Marks the skin as owned and rewrites the shop copy (see <see cref="SetOwned"/> and <see cref="SaveCopy"/>).</summary>
    public void SaveShopConfig(uint getItemId)
    {
        if (SetOwned(getItemId) != null) SaveCopy();
    }

    /// <summary>
    /// Marks the skin as owned in memory only; the copy on disk changes at the next <see cref="SaveCopy"/>.
    /// True when it was not owned before, false when it was, null when the table has no such skin.
    /// </summary>
    public bool? SetOwned(uint getItemId)
    {
        var row = ShopData?.GetData(getItemId);
        if (row == null)
        {
            Log.Info("商品ID错误:" + getItemId);
            return null;
        }
        if (row.Had == 1) return false;
        row.Had = 1;
        _copyUnsaved = true;
        return true;
    }

    /// <summary>The skins owned in the table as it is in memory.</summary>
    public int OwnedSkins()
    {
        var owned = 0;
        foreach (var data in ShopData?.GetDataList() ?? new List<ShopData>())
            if (data.Had == 1) owned++;
        return owned;
    }

    /// <summary>
    /// Writes the table in memory as the shop copy and then reports the owned count; false when it
    /// could not be written (it is tried again at the next save point).
    /// </summary>
    public bool SaveCopy()
    {
        var list = ShopData?.GetDataList();
        if (list == null || !WriteCopy(list)) return false;
        SetPlayerHadSkins?.Invoke(OwnedSkins());
        return true;
    }

    /// <summary>Something owned in memory is not in the copy on disk yet.</summary>
    public bool CopyUnsaved => _copyUnsaved;

    /// <summary>The text with this number: Chinese for <see cref="EAppLanguage.Chinese"/>, English for any other language; "" when there is none.</summary>
    public string GetConstString(uint id, EAppLanguage language)
    {
        var data = ConstStringData?.GetData(id);
        if (data == null) return "";
        return language == EAppLanguage.Chinese ? data.CN : data.EN;
    }

    static T Attempt<T>(Func<T> load, string what) where T : class
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} not loaded: {e.Message}");
            return null;
        }
    }
}
