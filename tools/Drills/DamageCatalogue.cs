/*
 * Builds a numbered list of ways to spoil a data folder and hands them out one at a time. The
 * constructor fills the list with recipes, functions that turn a Random into a DamageVariant, and
 * a recipe's place in the list is its variant number. Get seeds a generator from the run's seed
 * and the index, then calls the recipe or, past the list, makes up random damage. No data folder
 * is touched until the caller runs the variant's Apply on one, which DamageDrill does after
 * copying the base folder there.
 */
using System.Text;
using System.Text.Json;
using Assets.Config;
using Linchpin.Game.Data.Config;
using Microsoft.Data.Sqlite;

namespace Linchpin.Tools.Drills;

/// <summary>
/// The damaged data folders: first a fixed catalogue (every file the game reads, every kind of
/// damage), then, past its end, random damage of a random file. Variant n of a seed is always the
/// same variant, so "--seed S --only n" replays it.
/// </summary>
public sealed class DamageCatalogue
{
    public const string Prefs = "prefs.db";
    /// <summary>
    /// SQLite finds a database's log by adding "-wal" to the file name, so this must change
    /// together with Prefs.
    /// </summary>
    public const string Wal = "prefs.db-wal";
    public const string Copy = "ShopData.bytes";
    public const string Backup = "ShopData.bytes.bak";
    public const string Remote = "remote-config.json";
    public const string Lock = "linchpin.lock";

    /// <summary>
    /// The order counts twice: it numbers the catalogue's variants, and RandomDamage picks from it
    /// by position. Reordering or adding a name makes old variant numbers mean other damage.
    /// </summary>
    static readonly string[] Files = { Prefs, Copy, Backup, Remote, Lock, Wal };

    readonly BaseFolder _base;
    readonly int _seed;
    /// <summary>
    /// Recipes rather than finished variants, so that each Get makes a fresh object from its own
    /// generator.
    /// </summary>
    readonly List<Func<Random, DamageVariant>> _fixed = new();

    /// <summary>
    /// The base folder must be complete before this runs, because file lengths and the shop copy's
    /// contents are read while the list is built.
    /// </summary>
    public DamageCatalogue(BaseFolder baseFolder, int seed, string resources)
    {
        _base = baseFolder;
        _seed = seed;
        // The order of these five calls is part of the numbering. A variant put in the middle
        // shifts all later ones, so new ones disturb least at the end of the last call.
        AddFileDamage();
        AddPrefsDamage();
        AddShopDamage(resources);
        AddRemoteDamage();
        AddLockDamage();
    }

    /// <summary>
    /// The first index that gives random damage. DamageDrill also takes it as the number of
    /// variants to run when no count is asked for.
    /// </summary>
    public int FixedCount => _fixed.Count;

    /// <summary>
    /// The same seed and index give the same generator: seed 1 and index 2 give 1,000,003 + 15,838
    /// = 1,015,841. Large products wrap round instead of throwing. A negative index fails in the
    /// list lookup.
    /// </summary>
    public DamageVariant Get(int index)
    {
        // Not HashCode.Combine: it is seeded anew in every process, and a replay must meet the same variant.
        var rng = new Random(unchecked(_seed * 1_000_003 + index * 7919));
        var v = index < _fixed.Count ? _fixed[index](rng) : RandomDamage(rng);
        v.Index = index;
        return v;
    }

    // ---- damage any file can take -------------------------------------------------------------

    void AddFileDamage()
    {
        foreach (var file in Files)
        {
            var f = file;
            Add(f, "zero length", d => Write(d, f, Array.Empty<byte>()), mayStop: false);
            // Only a folder in place of the lock may stop the game; with any other file replaced
            // by a folder the drill still expects a level to be won.
            Add(f, "a folder in its place", d => FolderInPlace(d, f), mayStop: f == Lock);
            // At least 64 bytes are written, even where the base file is shorter or empty.
            Add(f, "random bytes", (d, r) => Write(d, f, Damage.RandomBytes(r, Math.Max(64, Bytes(f).Length))));
            foreach (var bits in new[] { 1, 2, 8, 64 })
                Add(f, $"{bits} bits flipped", (d, r) => Write(d, f, Damage.FlipBits(Bytes(f), r, bits)));
            // The lengths depend on the size of the base file, and so does the number of variants
            // added here. A base file of another size can therefore renumber everything after it.
            foreach (var len in TruncationLengths(Bytes(f).Length))
                Add(f, $"truncated to {len} bytes", d => Write(d, f, Damage.Truncate(Bytes(f), len)));
            Add(f, "a span of zeros", (d, r) => Write(d, f, Damage.Smear(Bytes(f), r, zeros: true)));
            Add(f, "bytes put in", (d, r) => Write(d, f, Damage.Insert(Bytes(f), r)));
        }
        // Valid files of another kind in each place.
        foreach (var (file, other) in new[] { (Prefs, Copy), (Prefs, Remote), (Copy, Prefs), (Copy, Remote), (Backup, Prefs), (Remote, Prefs), (Remote, Copy), (Lock, Prefs) })
        {
            var f = file;
            var o = other;
            Add(f, $"the content of {o} in its place", d => Write(d, f, Bytes(o)), mayBeAccepted: f == Lock);
        }
    }

    /// <summary>
    /// Mixes fixed lengths, several in runs just below, at and above a round size, with twelfths of
    /// the file and the file less one byte. For length 24 it gives 1, 2, 4, 6, 7, 8, 10, 12, 14,
    /// 15, 16, 17, 18, 20, 22, 23.
    /// </summary>
    static IEnumerable<int> TruncationLengths(int length)
    {
        var set = new SortedSet<int> { 1, 2, 7, 15, 16, 17, 31, 99, 100, 101, 511, 512, 1023, 4095, 4096, 4097 };
        for (var i = 1; i < 12; i++) set.Add(length * i / 12);
        set.Add(length - 1);
        // Drops lengths that would not shorten the file or would leave nothing, as zero length is
        // a variant of its own. A file of 0 or 1 bytes gets no truncations.
        return set.Where(l => l > 0 && l < length);
    }

    // ---- the preference database ----------------------------------------------------------------

    static readonly string[] IntKeys =
    {
        "key_CurCountLevel", "key_levelScene", "key_keyNum", "key_playerCoin", "key_playerCurSkin", "key_pinCurSkin",
        "key_boxPercen", "key_curKeyLv", "key_AdCount", "key_GetCoinAdNeedTime", "key_hadSkins", "key_newPlayer",
    };

    /// <summary>
    /// A variant with a Key spoils one value, and DamageDrill then lets only that value differ. One
    /// without a Key spoils the database as a whole, and values may then be lost only if the game
    /// moved the database aside.
    /// </summary>
    void AddPrefsDamage()
    {
        // Wrong kinds and out-of-range values in the real keys.
        var bad = new (string what, string kind, object value)[]
        {
            ("text 'abc'", "int", "abc"), ("a blob", "int", new byte[] { 0, 0xff, 7 }), ("NULL", "int", DBNull.Value),
            ("fraction 3.7", "int", 3.7), ("2^40", "int", 1L << 40), ("-1", "int", -1L), ("int.MinValue", "int", (long)int.MinValue),
            ("int.MaxValue", "int", (long)int.MaxValue), ("an unknown kind", "bogus", 5L), ("kind 'string' with '12'", "string", "12"),
        };
        // Twelve keys by ten bad values make 120 variants.
        foreach (var key in IntKeys)
            foreach (var (what, kind, value) in bad)
            {
                var k = key;
                var level = k == "key_CurCountLevel";
                // Progress that reads as something else would put the player back at the start.
                var unreadable = level && what is not ("-1" or "int.MinValue" or "int.MaxValue");
                Add(Prefs, $"{k} = {what}", d => SetPref(d, k, kind, value), key: k, mayBeAccepted: true);
                // Wraps the recipe that the Add just above appended, so nothing may be added
                // between the two. For key_CurCountLevel, "2^40" must be reported and kept aside,
                // "-1" only reported, and "int.MaxValue" neither; other keys get no demands.
                _fixed[^1] = Flag(_fixed[^1], report: level && what != "int.MaxValue", keepAside: unreadable);
            }
        foreach (var (what, value) in new[] { ("an unknown skin", "no_such_skin"), ("a negative amount", "-50"), ("2^40 coins", "1099511627776"), ("100 kB of text", new string('x', 100_000)) })
            Add(Prefs, $"key_boxItemId = {what}", d => SetPref(d, "key_boxItemId", "string", value), key: "key_boxItemId", mayBeAccepted: true);
        // The last date lies within a second of DateTime.MaxValue, so adding even one second to it
        // goes out of range.
        foreach (var (what, value) in new[] { ("not a date", "not a date"), ("empty", ""), ("year 9999", "31/12/9999 23:59:59") })
            Add(Prefs, $"key_AdTime = {what}", d => SetPref(d, "key_AdTime", "string", value), key: "key_AdTime", mayBeAccepted: true);
        // Parsed as a float, NaN makes every ordered comparison false, so a timer test on it would
        // take the same branch each time.
        Add(Prefs, "key_InterstitialVideoAdTime = NaN text", d => SetPref(d, "key_InterstitialVideoAdTime", "float", "NaN"), key: "key_InterstitialVideoAdTime", mayBeAccepted: true);

        // Header fields: page size, page count, format numbers.
        foreach (var (what, at, bytes) in new (string, int, byte[])[]
                 {
                     ("page size 0", 16, new byte[] { 0, 0 }), ("page size 3", 16, new byte[] { 0, 3 }), ("page size 65535", 16, new byte[] { 0xff, 0xff }),
                     ("write format 9", 18, new byte[] { 9 }), ("reserved bytes 255", 20, new byte[] { 255 }),
                     ("page count 2^31", 28, new byte[] { 0x7f, 0xff, 0xff, 0xff }), ("schema format 99", 44, new byte[] { 0, 0, 0, 99 }),
                 })
        {
            // As many bytes are replaced as are put in, which leaves the later header fields where
            // they were. SQLite stores these numbers with the high byte first, so { 0, 3 } at
            // offset 16 reads as page size 3.
            Add(Prefs, "header: " + what, d => Write(d, Prefs, Damage.Replace(Bytes(Prefs), at, bytes.Length, bytes)));
        }

        // Other databases: empty, without the prefs table, with another layout, the table under another name.
        Add(Prefs, "a database without tables", d => OtherDatabase(d, null));
        Add(Prefs, "a database with other tables only", d => OtherDatabase(d, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES('a', 1);"));
        Add(Prefs, "a prefs table of another layout", d => OtherDatabase(d, "CREATE TABLE prefs(a INTEGER, b TEXT); INSERT INTO prefs VALUES(1, 'x');"));
        // Two rows hold the level, 3 and 4. An upsert with ON CONFLICT(key), like the one in
        // SetPref, fails on this table because the key has no unique constraint.
        Add(Prefs, "a prefs table whose key is not unique", d => OtherDatabase(d, "CREATE TABLE prefs(key TEXT, kind TEXT, value); INSERT INTO prefs VALUES('key_CurCountLevel','int',3),('key_CurCountLevel','int',4);"));

        // The write-ahead log next to a good database.
        Add(Wal, "a log from another database", d => { WalBase(d); Write(d, Wal, Damage.RandomBytes(new Random(1), 4096 + 32)); });
        // SQLite's log header is 32 bytes long, so 31, 32 and 33 cut inside it, right after it,
        // and one byte into the first frame.
        foreach (var len in new[] { 31, 32, 33, 1000, 4128, 4129 })
            Add(Wal, $"log truncated to {len} bytes (uncheckpointed writes)", d => { WalBase(d); Write(d, Wal, Damage.Truncate(WalBytes(), len)); });
        Add(Wal, "log with 4 bits flipped (uncheckpointed writes)", (d, r) => { WalBase(d); Write(d, Wal, Damage.FlipBits(WalBytes(), r, 4)); });
    }

    // ---- the shop copy and its backup ------------------------------------------------------------

    void AddShopDamage(string resources)
    {
        // Read once and shared by the byte edits below, so a helper that changed the array in
        // place would spoil the other variants. The offsets found belong to these bytes, which is
        // why the backup variants also write an edited Copy and not an edited Backup.
        var copy = Bytes(Copy);
        foreach (var file in new[] { Copy, Backup })
        {
            var f = file;
            var refs = NrbfSpots.MemberReferences(copy);
            // Up to twelve places spread over the file, each with two bad ids. A copy with no such
            // places simply adds no variants.
            foreach (var at in Pick(refs, 12))
            {
                Add(f, $"member reference at {at} to id 0x7fffffff", d => Write(d, f, Damage.SetInt32(copy, at, int.MaxValue)));
                Add(f, $"member reference at {at} to id -1", d => Write(d, f, Damage.SetInt32(copy, at, -1)));
            }
            // One length byte becomes five. With seven bits per byte, low bits first, ff ff ff ff
            // gives 28 one bits and 07 three more: 2^31 - 1.
            foreach (var at in Pick(NrbfSpots.StringLengths(copy), 10))
                Add(f, $"string length at {at} made 2^31-1", d => Write(d, f, Damage.Replace(copy, at, 1, new byte[] { 0xff, 0xff, 0xff, 0xff, 0x07 })));
            foreach (var at in Pick(NrbfSpots.Counts(copy), 10))
                Add(f, $"count at {at} made 2^31-1", d => Write(d, f, Damage.SetInt32(copy, at, int.MaxValue)));
            // A reader that calls itself once per level can run out of stack here. .NET cannot
            // catch that, so it would end the whole drill and not just this variant.
            Add(f, "arrays nested 100000 deep", d => Write(d, f, NrbfSpots.DeepNesting(100_000)));
            Add(f, "arrays nested 100 deep", d => Write(d, f, NrbfSpots.DeepNesting(100)));
            foreach (var other in new[] { "BoxData.bytes", "ConstStringData.bytes" })
            {
                var o = other;
                Add(f, $"the shipped {o} in its place", d => Write(d, f, File.ReadAllBytes(Path.Combine(resources, "Config", o))));
            }
            Add(f, "the records as JSON (another serializer)", d => Write(d, f, ShopJson()));
            Add(f, "the records as XML (another serializer)", d => Write(d, f, ShopXml()));
        }

        // Records that decode but cannot be true.
        var edits = new (string what, Action<List<ShopData>> edit)[]
        {
            ("a record whose key differs from its ID", l => l[0].ID += 1034),
            ("BuyType 2147483647", l => l[2].BuyType = int.MaxValue),
            ("Price 262144", l => l[3].Price = 262144),
            ("Type 99", l => l[1].Type = 99),
            ("an id the shipped table does not know", l => l.Add(Clone(l[0], 9999))),
            ("Had 7", l => l[4].Had = 7),
            ("no records at all", l => l.Clear()),
            ("the first record missing", l => l.RemoveAt(0)),
            ("an icon name with a path", l => l[1].Icon = "../../etc/passwd"),
            ("an empty model name", l => l[1].Model = ""),
        };
        // The edits reach up to l[4], so the base copy must hold at least five records or Apply
        // throws.
        foreach (var file in new[] { Copy, Backup })
            foreach (var (what, edit) in edits)
            {
                var f = file;
                var e = edit;
                // Chosen by the label's first words, so rewording a label can change how the edit
                // is made. Edits that add or remove records must come before the table is built,
                // or they would change only the list and not the file.
                var structural = what.StartsWith("an id") || what.StartsWith("no records") || what.StartsWith("the first");
                Add(f, what, d => Write(d, f, EditedCopy(e, structural)), mayBeAccepted: what.StartsWith("an icon") || what.StartsWith("an empty"));
            }
        // Both copies damaged at once, and the copy missing with a damaged backup.
        Add(Copy, "copy and backup both truncated", d => { Write(d, Copy, Damage.Truncate(copy, copy.Length / 2)); Write(d, Backup, Damage.Truncate(Bytes(Backup), 40)); });
        // DamageDrill looks for "copy missing" and "copy and backup" at the start of the label and
        // then expects no owned skins to survive, so these words must stay.
        Add(Copy, "copy missing, backup random bytes", (d, r) => { File.Delete(Path.Combine(d, Copy)); Write(d, Backup, Damage.RandomBytes(r, 900)); });
        Add(Copy, "copy missing, backup a folder", d => { File.Delete(Path.Combine(d, Copy)); FolderInPlace(d, Backup); });
    }

    // ---- the remote configuration ---------------------------------------------------------------

    void AddRemoteDamage()
    {
        foreach (var (what, json) in new[]
                 {
                     ("keyLevel \"abc\"", "{\"keyLevel\": \"abc\"}"), ("keyLevel -5", "{\"keyLevel\": -5}"), ("keyLevel 0", "{\"keyLevel\": 0}"),
                     ("keyLevel 1e308", "{\"keyLevel\": 1e308}"), ("keyLevel an object", "{\"keyLevel\": {\"a\": 1}}"),
                     ("keyLevel 2^40", "{\"keyLevel\": 1099511627776}"), ("fstKeyLevel -3", "{\"fstKeyLevel\": -3}"),
                     ("interstialVideo -1", "{\"interstialVideo\": -1}"), ("levelPercent 1e9", "{\"levelPercent\": 1000000000}"),
                     ("skinShopCoinNum -200", "{\"skinShopCoinNum\": -200}"), ("includeAD \"maybe\"", "{\"includeAD\": \"maybe\"}"),
                 })
        {
            var j = json;
            // Takes the text between the first two quotes: {"keyLevel": -5} gives keyLevel. The
            // property under test must therefore come first in the JSON.
            var key = json.Split('"')[1];
            Add(Remote, what, d => Write(d, Remote, Damage.Text(j)), key: key, mayBeAccepted: true);
            // The game may play on with the file in place, but its log must name the key or the
            // file.
            _fixed[^1] = Flag(_fixed[^1], report: true, keepAside: false);
        }
        // The brackets balance, so this is well-formed JSON and only the depth can upset a reader.
        Add(Remote, "arrays nested 10000 deep", d => Write(d, Remote, Damage.Text(new string('[', 10000) + new string(']', 10000))));
        Add(Remote, "objects nested 10000 deep", d => Write(d, Remote, Damage.Text(string.Concat(Enumerable.Repeat("{\"a\":", 10000)) + "1" + new string('}', 10000))));
        Add(Remote, "a 4 MB text value", d => Write(d, Remote, Damage.Text("{\"channelName\": \"" + new string('x', 4 << 20) + "\"}")), mayBeAccepted: true);
        Add(Remote, "a top-level array", d => Write(d, Remote, Damage.Text("[1, 2, 3]")));
        Add(Remote, "a top-level number", d => Write(d, Remote, Damage.Text("42")));
        Add(Remote, "null", d => Write(d, Remote, Damage.Text("null")));
        // The bytes FF FE come first, so a reader that looks for a byte order mark can decode the
        // text, while one that expects plain UTF-8 meets invalid bytes.
        Add(Remote, "UTF-16 text", d => Write(d, Remote, Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"keyLevel\": 4}")).ToArray()));
        Add(Remote, "a key given twice", d => Write(d, Remote, Damage.Text("{\"keyLevel\": 4, \"keyLevel\": \"x\"}")), key: "keyLevel", mayBeAccepted: true);
    }

    void AddLockDamage()
    {
        Add(Lock, "1 MB of random bytes", (d, r) => Write(d, Lock, Damage.RandomBytes(r, 1 << 20)), mayBeAccepted: true);
        // The attribute is set after the write, which would fail on a read-only file. The game may
        // either play on or stop with one line.
        Add(Lock, "a read-only file", d => { Write(d, Lock, Array.Empty<byte>()); File.SetAttributes(Path.Combine(d, Lock), FileAttributes.ReadOnly); }, mayBeAccepted: true, mayStop: true);
    }

    // ---- random damage past the catalogue -------------------------------------------------------

    DamageVariant RandomDamage(Random rng)
    {
        // File, kind of damage and inner seed are drawn in this order. One more draw, or another
        // order, changes every random variant of every seed.
        var file = Files[rng.Next(Files.Length)];
        var bytes = file == Wal ? WalBytes() : Bytes(file);
        var op = rng.Next(6);
        var seed = rng.Next();
        // Truncation keeps 0 to length - 1 bytes, so it always loses at least one unless the file
        // is empty. The last case writes 1 to 2 × length bytes: 1 to 600 for a file of 300, and 1
        // or 2 for an empty one.
        var (what, damage) = op switch
        {
            0 => ($"random: truncated", (Func<Random, byte[]>)(r => Damage.Truncate(bytes, r.Next(bytes.Length)))),
            1 => ($"random: bits flipped", r => Damage.FlipBits(bytes, r, 1 + r.Next(16))),
            2 => ($"random: a span smeared", r => Damage.Smear(bytes, r, zeros: false)),
            3 => ($"random: a span of zeros", r => Damage.Smear(bytes, r, zeros: true)),
            4 => ($"random: bytes put in", r => Damage.Insert(bytes, r)),
            _ => ($"random: random bytes", r => Damage.RandomBytes(r, 1 + r.Next(Math.Max(2, bytes.Length * 2)))),
        };
        return new DamageVariant
        {
            Target = file,
            What = what,
            Apply = d =>
            {
                // The log needs its own database beside it, and this must run before the write
                // below or the good log would replace the damaged one.
                if (file == Wal) WalBase(d);
                Write(d, file, damage(new Random(seed)));
            },
            MayBeAccepted = file == Lock,
        };
    }

    // ---- helpers ----------------------------------------------------------------------------------

    void Add(string target, string what, Action<string> apply, bool mayStop = false, string key = null, bool mayBeAccepted = false) =>
        _fixed.Add(_ => new DamageVariant { Target = target, What = what, Apply = apply, MayStop = mayStop, Key = key, MayBeAccepted = mayBeAccepted });

    /// <summary>
    /// The compiler picks this form when the lambda takes two parameters, the one above when it
    /// takes one.
    /// </summary>
    void Add(string target, string what, Action<string, Random> apply, bool mayStop = false, bool mayBeAccepted = false) =>
        _fixed.Add(rng =>
        {
            // Drawn when the variant is made, while Apply starts a new generator from it each
            // time, so applying one variant to two folders does the same damage to both.
            var seed = rng.Next();
            return new DamageVariant { Target = target, What = what, Apply = d => apply(d, new Random(seed)), MayStop = mayStop, MayBeAccepted = mayBeAccepted };
        });

    /// <summary>
    /// The flags are set after each make, because every call yields a new variant. One with report
    /// set needs a Key, since CheckLog searches the log for it.
    /// </summary>
    static Func<Random, DamageVariant> Flag(Func<Random, DamageVariant> make, bool report, bool keepAside) => rng =>
    {
        var v = make(rng);
        v.MustReport = report;
        v.MustKeepAside = keepAside;
        return v;
    };

    static IEnumerable<int> Pick(List<int> spots, int count)
    {
        if (spots.Count <= count) return spots;
        // Spreads the picks evenly from the first spot on: 12 out of 30 gives spots 0, 2, 5, 7, 10
        // and so on up to 27. No spot comes twice, because there are more spots than picks.
        return Enumerable.Range(0, count).Select(i => spots[i * spots.Count / count]);
    }

    /// <summary>
    /// The log is read from the base's separate log folder, so code that may be handed any of the
    /// names should ask here and not ask _base directly.
    /// </summary>
    byte[] Bytes(string file) => file == Wal ? WalBytes() : _base.Bytes(file);

    byte[] WalBytes() => File.ReadAllBytes(Path.Combine(_base.WalFolder, Wal));

    /// <summary>Puts the base's database with its uncheckpointed log in place.</summary>
    void WalBase(string folder)
    {
        // The database is replaced along with the log, because a log only fits the database it was
        // written for. A file missing from the base is skipped; SQLite can rebuild the -shm index
        // from the log.
        foreach (var name in new[] { Prefs, Wal, "prefs.db-shm" })
        {
            var from = Path.Combine(_base.WalFolder, name);
            if (File.Exists(from)) File.Copy(from, Path.Combine(folder, name), overwrite: true);
        }
    }

    static void Write(string folder, string file, byte[] bytes)
    {
        var path = Path.Combine(folder, file);
        // An earlier step may have left a folder here, and a file cannot be written over one.
        if (Directory.Exists(path)) Directory.Delete(path, true);
        File.WriteAllBytes(path, bytes);
    }

    static void FolderInPlace(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(path);
        // With a file inside, the folder cannot be removed by a plain, non-recursive delete.
        File.WriteAllText(Path.Combine(path, "note.txt"), "a folder where a file should be");
    }

    /// <summary>
    /// Goes through SQLite, so the database stays well formed and only the one row is bad.
    /// </summary>
    static void SetPref(string folder, string key, string kind, object value)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while the game or the drill opens, moves or deletes it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, Prefs), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // Adds the key if the base does not have it, and otherwise replaces both kind and value.
        // This relies on the key being unique in the prefs table.
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $kind, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$kind", kind);
        // The .NET type decides how SQLite is handed the value: long as integer, double as real,
        // byte[] as blob, string as text, DBNull as NULL. Hence the 1L and (long) in the list of
        // bad values.
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }

    static void OtherDatabase(string folder, string sql)
    {
        var path = Path.Combine(folder, Prefs);
        File.Delete(path);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // SQLite leaves a new file at zero length until something is written, so the case without
        // tables sets a header field to get a real database.
        cmd.CommandText = sql ?? "PRAGMA user_version = 7";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Decodes the base copy afresh on each call and clones the records, so one variant's edits
    /// cannot reach the next.
    /// </summary>
    List<ShopData> Records() => TableFileReader.Read<ShopDataConfig, ShopData>(Bytes(Copy), Copy).GetDataList().Select(r => Clone(r, r.ID)).ToList();

    /// <summary>
    /// Copies member by member: one added to ShopData must be added here too, or the edited copies
    /// would hold its default value.
    /// </summary>
    static ShopData Clone(ShopData r, uint id) => new()
    {
        ID = id, Describe_CN = r.Describe_CN, Describe_EN = r.Describe_EN, Icon = r.Icon, Model = r.Model,
        BuyType = r.BuyType, Price = r.Price, Type = r.Type, Discount = r.Discount, Had = r.Had,
    };

    /// <summary>
    /// The copy rewritten with an edit: edits of the record list are made before the records are
    /// keyed, edits of fields after, so that a changed ID no longer matches its key.
    /// </summary>
    byte[] EditedCopy(Action<List<ShopData>> edit, bool structural)
    {
        var list = Records();
        if (structural) edit(list);
        var table = new ShopDataConfig();
        foreach (var r in list) table.AddData(r);
        // Works only while the table holds the same objects as the list. A record keyed under 1
        // whose ID then grows by 1034 is written under key 1 with ID 1035.
        if (!structural) edit(list);
        return TableFileWriter.ToBytes<ShopDataConfig, ShopData>(table);
    }

    /// <summary>
    /// System.Text.Json leaves public fields out by default; with IncludeFields the records come
    /// out whole whether their members are fields or properties.
    /// </summary>
    byte[] ShopJson() => JsonSerializer.SerializeToUtf8Bytes(Records(), new JsonSerializerOptions { IncludeFields = true });

    byte[] ShopXml()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\"?>\n<ShopDataConfig>\n");
        foreach (var r in Records())
            sb.Append($"  <ShopData ID=\"{r.ID}\" Icon=\"{r.Icon}\" Model=\"{r.Model}\" BuyType=\"{r.BuyType}\" Price=\"{r.Price}\" Type=\"{r.Type}\" Had=\"{r.Had}\"/>\n");
        return Damage.Text(sb.Append("</ShopDataConfig>\n").ToString());
    }
}
