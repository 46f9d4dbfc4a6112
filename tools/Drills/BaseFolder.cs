using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Microsoft.Data.Sqlite;

namespace Linchpin.Tools.Drills;

/// <summary>
/// A data folder as a player leaves it after some play: progress, coins, keys, a skin bought (so the
/// shop copy has a backup), remote values of their own. Every damage variant starts from a copy of it.
/// </summary>
public sealed class BaseFolder
{
    readonly Dictionary<string, byte[]> _bytes = new();

    public string Folder { get; private set; }
    /// <summary>The same folder taken while the game ran: the database with writes still in its log.</summary>
    public string WalFolder { get; private set; }
    public Dictionary<string, (string kind, object value)> Values { get; private set; }
    public HashSet<uint> CopyOwned { get; private set; }
    public HashSet<uint> BackupOwned { get; private set; }

    public byte[] Bytes(string file) => _bytes.TryGetValue(file, out var b) ? b : Array.Empty<byte>();

    public static BaseFolder Make(string work, string resources)
    {
        var folder = Path.Combine(work, "base");
        var walFolder = Path.Combine(work, "base-wal");
        foreach (var d in new[] { folder, walFolder })
        {
            if (Directory.Exists(d)) Directory.Delete(d, true);
            Directory.CreateDirectory(d);
        }
        File.WriteAllText(Path.Combine(folder, DamageCatalogue.Remote), "{\n  // the player's own remote values\n  \"keyLevel\": 2,\n  \"fstKeyLevel\": 1\n}\n");
        using (var game = HeadlessGame.Start(folder, resources))
        {
            if (!game.Running) throw new DrillSetupException("the undamaged base folder did not start: " + game.StopLine);
            if (!game.PlayUntilWin(90, after: 10)) throw new DrillSetupException("autoplay did not win on the undamaged base folder");
            var data = PlayerData.Instance;
            data.SetLevelData(3);
            data.SetPlayerCoin(345);
            data.SetKey(2);
            var skin = ConfigManager.Instance.ShopData.GetDataList().First(r => r.Had == 0);
            ConfigManager.Instance.SaveShopConfig(skin.ID);
            data.SetPlayerSkin(skin.ID);
            game.Steps(10);
            foreach (var f in Directory.GetFiles(folder, "prefs.db*")) File.Copy(f, Path.Combine(walFolder, Path.GetFileName(f)));
        }
        Checkpoint(Path.Combine(folder, DamageCatalogue.Prefs));
        var b = new BaseFolder { Folder = folder, WalFolder = walFolder };
        foreach (var f in new[] { DamageCatalogue.Prefs, DamageCatalogue.Copy, DamageCatalogue.Backup, DamageCatalogue.Remote, DamageCatalogue.Lock })
            b._bytes[f] = File.ReadAllBytes(Path.Combine(folder, f));
        var state = DataFolderState.Read(folder, Path.Combine(work, "base-check"));
        b.Values = state.Values;
        b.CopyOwned = DataFolderState.DecodeOwned(Path.Combine(folder, DamageCatalogue.Copy), out var why) ?? throw new DrillSetupException("base shop copy: " + why);
        b.BackupOwned = DataFolderState.DecodeOwned(Path.Combine(folder, DamageCatalogue.Backup), out why) ?? throw new DrillSetupException("base shop backup: " + why);
        if (b.CopyOwned.SetEquals(b.BackupOwned)) throw new DrillSetupException("the base shop copy and backup should differ by the skin bought");
        if (!File.Exists(Path.Combine(walFolder, DamageCatalogue.Wal))) throw new DrillSetupException("the running base folder had no write-ahead log");
        return b;
    }

    /// <summary>Folds the log into the database file, so damage to prefs.db reaches the real data.</summary>
    static void Checkpoint(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        cmd.ExecuteNonQuery();
    }

    /// <summary>A fresh copy of the base folder.</summary>
    public void CopyTo(string target)
    {
        if (Directory.Exists(target)) Directory.Delete(target, true);
        Directory.CreateDirectory(target);
        foreach (var (name, bytes) in _bytes) File.WriteAllBytes(Path.Combine(target, name), bytes);
    }
}
