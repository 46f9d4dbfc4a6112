/*
 * Boots the game over a SQLite preference file that refuses writes or holds damaged rows, and over
 * a damaged shop copy, then checks both what the player sees and what is on disk. Damaged rows are
 * planted with raw SQL before the store under test opens the file. The helpers at the end read the
 * database over their own connection, so the asserts see what was really written and not what the
 * store still holds in memory.
 */
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Boot;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Tests.Data;
using Microsoft.Data.Sqlite;

namespace Linchpin.Game.Tests.Game;

/// <summary>The real game over a real preference file that is damaged or will not take writes.</summary>
public class DamagedSavesTests
{
    [Fact]
    public void AWinOnAFullDiskIsKeptToldOnceAndSavedWhenTheDiskTakesWritesAgain()
    {
        using var dir = new TempFolder();
        var store = new SqlitePreferences(dir.Path);
        var boot = TestGame.Boot(4, w => w.Prefs = store);
        var gm = boot.Manager;

        store.RefuseWrites(true);
        for (var won = 1; won <= 2; won++)
        {
            AfterWin.Win(boot);
            // Win already runs 80 frames (1.6 s) past the win; these 110 more give the result
            // screen time to bring up its continue button, since Tap fails on a button that is not
            // active.
            AfterWin.Seconds(boot.World, 2.2f);
            AfterWin.Tap(boot.World, LevelCompletedUI.Instance.btn_continute);
            Assert.Equal(won, gm.CurrentLevelIndex);
        }

        Assert.Equal("关卡 3", gm.LevelText.text);
        Assert.Equal(2, PlayerData.Instance.GetCurLevel());
        var coins = PlayerData.Instance.GetPlayerCoin();
        Assert.True(coins > 0);
        // An item may be found both in the hint list and in the world, so duplicates are removed
        // before counting. Two wins failed to save, but the player is told once.
        var told = HintUI.Instance.HintItems.Concat(boot.World.FindObjectsOfType<HintItem>(true)).Distinct()
            .Where(h => h.Txt_info.text == PlayerData.SaveFailedHint);
        Assert.Single(told);
        // No row at all reads as null, which counts as 0 here: neither win has reached the file.
        Assert.Equal(0L, Stored(dir, "key_CurCountLevel") ?? 0L);

        store.RefuseWrites(false);
        gm.restartLevel(true); // a level start is a save point
        // The writes held back during the refusal have all gone out, so the file now has the
        // progress and coins of both wins.
        Assert.Equal(0, store.KeptBackWrites);
        Assert.Equal(2L, Stored(dir, "key_CurCountLevel"));
        Assert.Equal((long)coins, Stored(dir, "key_playerCoin"));
        store.Dispose();
    }

    /// <summary>
    /// A value that can still be read as a whole number is used: " 12 " gives 12, 12.7 is cut to
    /// 12, and 9 is taken despite its unknown kind. Otherwise the level comes from the
    /// OnUnlockStage row, which the test sets to 7; 1L &lt;&lt; 40 goes that way because it does
    /// not fit an int.
    /// </summary>
    public static TheoryData<string, string, object, int> DamagedLevels => new()
    {
        // what, kind, stored value, level index the game goes on with (the last level started was 7)
        { "negative", "int", -1L, 7 },
        { "text", "int", "abc", 7 },
        { "text with a number", "string", " 12 ", 12 },
        { "blob", "int", new byte[] { 0xde, 0xad }, 7 },
        { "NULL", "int", null, 7 },
        { "fraction", "float", 12.7, 12 },
        { "unknown kind", "long", 9L, 9 },
        { "too big for int", "int", 1L << 40, 7 },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void DamagedLevelValueIsKeptAsideAndTheBestValueTaken(string what, string kind, object value, int expected)
    {
        using var dir = new TempFolder();
        // Opening and closing a store once creates the file and its prefs table, which the raw
        // insert needs.
        new SqlitePreferences(dir.Path).Dispose();
        // A C# null is bound as DBNull so that the row really stores NULL.
        Sql(dir, "INSERT INTO prefs VALUES ('key_CurCountLevel', $kind, $value), ('OnUnlockStage', 'int', 7), ('key_newPlayer', 'int', 1)",
            ("$kind", kind), ("$value", value ?? DBNull.Value));
        using var log = new LogCapture();
        var store = new SqlitePreferences(dir.Path);

        // Fifteen levels keep index 12 inside the list; past its end the game would draw a random
        // level and the index could not be predicted.
        var boot = TestGame.Boot(15, w => w.Prefs = store);

        Assert.Equal(expected, boot.Manager.CurrentLevelIndex);
        Assert.Equal("关卡 " + (expected + 1), boot.Manager.LevelText.text);
        var line = Assert.Single(log.Lines, l => l.Text.Contains("key_CurCountLevel"));
        Assert.True(line.Level == LogLevel.Error, what);
        // Even a value that could be read is copied aside, under the old key plus a ".broken-"
        // suffix, with its kind and content unchanged.
        var aside = Assert.Single(Keys(dir), k => k.StartsWith("key_CurCountLevel.broken-"));
        Assert.Contains(aside, line.Text);
        Assert.Equal(kind, Sql(dir, "SELECT kind FROM prefs WHERE key = $k", ("$k", aside)));
        Assert.Equal(value ?? DBNull.Value, Sql(dir, "SELECT value FROM prefs WHERE key = $k", ("$k", aside)));
        store.Dispose();
    }

    [Fact]
    public void DamagedFirstRunMarkAndCountersKeepWhatThePlayerHas()
    {
        using var dir = new TempFolder();
        new SqlitePreferences(dir.Path).Dispose();
        // Three rows are damaged: a blob as the first-run mark, coins stored as text, and a NULL
        // key count. The two skin rows are sound.
        Sql(dir, "INSERT INTO prefs VALUES ('key_newPlayer', 'int', x'01'), ('key_playerCurSkin', 'int', 1002), ('key_pinCurSkin', 'int', 2001), " +
                 "('key_playerCoin', 'string', '350'), ('key_keyNum', 'int', NULL)");
        using var log = new LogCapture();
        var store = new SqlitePreferences(dir.Path);

        var boot = TestGame.Boot(3, w => w.Prefs = store);

        // An unreadable first-run mark must not count as a first start, which would put the player
        // back on skin 1001.
        Assert.Equal(1002u, boot.Manager.PlayerSkinId);
        Assert.Equal(350, PlayerData.Instance.GetPlayerCoin());
        Assert.Equal(0, PlayerData.Instance.GetKeyNum());
        Assert.Equal(1L, Stored(dir, "key_newPlayer"));
        Assert.Equal(3, Keys(dir).Count(k => k.Contains(".broken-")));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("stored ")));
        store.Dispose();
    }

    [Fact]
    public void DamagedShopCopyNeverStopsTheStartAndTheBackupIsUsed()
    {
        using var dir = new TempFolder();
        var world = new World();
        var first = GameBoot.Start(world, Options(dir.Path));
        ConfigManager.Instance.SaveShopConfig(1002);
        // Only 1002, the first of the two saves, is checked after the restart, so the test holds
        // even if the backup is one save behind.
        ConfigManager.Instance.SaveShopConfig(2002);
        ((SqlitePreferences)world.Prefs).Dispose();
        var copy = Path.Combine(dir.Path, "ShopData.bytes");
        var bytes = File.ReadAllBytes(copy);
        // Overwrites the four bytes after the last 0x09 with the largest int. The backward search
        // starts at Length - 6, so those four bytes end at Length - 2 at the latest and stay
        // inside the array.
        BitConverter.GetBytes(0x7fffffff).CopyTo(bytes, Array.LastIndexOf(bytes, (byte)0x09, bytes.Length - 6) + 1);
        File.WriteAllBytes(copy, bytes);

        var again = new World();
        var boot = GameBoot.Start(again, Options(dir.Path));

        Assert.Equal(0, boot.Manager.CurrentLevelIndex);
        Assert.Equal("关卡 1", boot.Manager.LevelText.text);
        Assert.Equal(1u, ConfigManager.Instance.ShopData.GetData(1002).Had);
        Assert.Single(Directory.GetFiles(dir.Path, "ShopData.bytes.broken-*"));
        ((SqlitePreferences)again.Prefs).Dispose();
        GC.KeepAlive(first);
    }

    static GameOptions Options(string data) => new()
    {
        DataFolder = data,
        ResourcesRoot = TestGame.Resources,
        Levels = null,
        Music = false,
    };

    static object Stored(TempFolder dir, string key) => Sql(dir, "SELECT value FROM prefs WHERE key = $k", ("$k", key));

    static List<string> Keys(TempFolder dir)
    {
        using var c = Open(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs";
        using var r = cmd.ExecuteReader();
        var keys = new List<string>();
        while (r.Read()) keys.Add(r.GetString(0));
        return keys;
    }

    /// <summary>
    /// Returns the first column of the first row, null when there is no row, and DBNull when the
    /// stored value is NULL.
    /// </summary>
    static object Sql(TempFolder dir, string sql, params (string Name, object Value)[] args)
    {
        using var c = Open(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file, which could
    /// otherwise stay locked when the folder is deleted. The caller disposes the connection.
    /// </summary>
    static SqliteConnection Open(TempFolder dir)
    {
        var c = new SqliteConnection($"Data Source={dir.Combine("prefs.db")};Pooling=False");
        c.Open();
        return c;
    }
}
