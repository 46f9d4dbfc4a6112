/*
 * Turns the CSV sources into the binary table files the game loads, or checks that the files on
 * disk still match them. Run reads the arguments, settles the two folders, builds all tables in
 * memory and only then compares or writes. It returns 2 for bad arguments or an unknown root, 1
 * for a source that fails to build or a differing file, and 0 otherwise.
 */
using System.Text;
using Assets.Config;
using Linchpin.Game.Data.Config;

namespace Linchpin.Tools.TableBuilder;

/// <summary>The table builder's steps, apart from the command line's entry point.</summary>
static class TableBuilderTool
{
    /// <summary>
    /// Build takes the CSV text and the source path, and hides each table's own types so that one
    /// loop can handle them all.
    /// </summary>
    sealed record Table(string Name, Func<string, string, byte[]> Build);

    /// <summary>
    /// Name serves as the file name on both sides: "ShopData" reads ShopData.csv and writes
    /// ShopData plus ConfigConst.Extension.
    /// </summary>
    static readonly Table[] Tables =
    {
        new("ShopData", Build<ShopDataConfig, ShopData>),
        new("BoxData", Build<BoxDataConfig, BoxData>),
        new("ConstStringData", Build<ConstStringDataConfig, ConstStringData>),
    };

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        bool check = false;
        string tables = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                // When no value follows the option, the guard fails and the argument drops to the
                // default case, which ends with 2.
                case "--tables" when i + 1 < args.Length: tables = args[++i]; break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                default:
                    errors.WriteLine($"unknown argument {args[i]}; usage: TableBuilder [--check] [--tables DIR] [--out DIR]");
                    return 2;
            }
        }

        var root = FindRepositoryRoot();
        // The root matters only for a folder that was not given, so passing both options lets the
        // tool run outside the repository.
        if ((tables == null || outDir == null) && root == null)
        {
            errors.WriteLine("repository root not found; pass --tables and --out");
            return 2;
        }
        tables ??= Path.Combine(root, "tools", "TableBuilder", "tables");
        outDir ??= Path.Combine(root, "src", "Game", "Resources", "Config");

        // Build everything before writing anything, so a bad source never leaves a half-updated set.
        var built = new List<(string Source, string Target, byte[] Bytes)>();
        foreach (var table in Tables)
        {
            var source = Path.Combine(tables, table.Name + ".csv");
            var target = Path.Combine(outDir, table.Name + ConfigConst.Extension);
            try
            {
                // A missing CSV raises an IOException and ends the run here like a malformed one,
                // with nothing written.
                built.Add((source, target, table.Build(File.ReadAllText(source, Encoding.UTF8), source)));
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                errors.WriteLine(e.Message);
                return 1;
            }
        }

        int differing = 0;
        foreach (var (source, target, bytes) in built)
        {
            // A missing file counts as a difference, and the loop goes on so that one check
            // reports them all. When writing, differing stays 0 and the run returns 0.
            if (check)
            {
                if (!File.Exists(target))
                {
                    errors.WriteLine($"{target} is missing; run the table builder and commit it");
                    differing++;
                }
                else if (!File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                {
                    errors.WriteLine($"{target} differs from {source}; run the table builder and commit it");
                    differing++;
                }
            }
            else
            {
                Directory.CreateDirectory(outDir);
                File.WriteAllBytes(target, bytes);
                output.WriteLine($"{target}: {bytes.Length} bytes");
            }
        }

        if (check && differing == 0) output.WriteLine("table files match their sources");
        return differing == 0 ? 0 : 1;
    }

    /// <summary>
    /// Goes from CSV to table to bytes; the read-back's result is dropped, as it is there only to
    /// throw before Run reaches its writing loop.
    /// </summary>
    static byte[] Build<TTable, TRecord>(string csv, string fileName)
        where TTable : ConfigBase<TRecord>, new()
        where TRecord : ConfigDataBase, new()
    {
        var table = CsvTable.Parse<TTable, TRecord>(csv, fileName);
        var bytes = TableFileWriter.ToBytes<TTable, TRecord>(table);
        // Every build is read back, so a table that the game could not load never gets written.
        TableFileReader.Read<TTable, TRecord>(bytes, fileName);
        return bytes;
    }

    static string FindRepositoryRoot()
    {
        // Tries the current directory first, then the folder the tool runs from, and climbs from
        // each until Linchpin.slnx is found. Started in tools/TableBuilder, it looks there, then
        // in tools, then in the root. Null means neither climb met it.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Linchpin.slnx"))) return dir.FullName;
        }
        return null;
    }
}
