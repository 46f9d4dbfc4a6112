/*
 * Turns the command line into one drill run and an exit code. Run handles the help text and the
 * internal writepoint-play call first, has DrillOptions.Parse read what follows the drill's name,
 * then builds that drill with the options and returns its result. Parse reports a bad option
 * through a null result and an error text, while a drill that cannot run throws
 * DrillSetupException; both end as one "drills: " message and exit code 2. A drill's own verdict
 * passes through unchanged.
 */
using System.Globalization;

namespace Linchpin.Tools.Drills;

/// <summary>The command line of the drills: one subcommand per drill, shared options.</summary>
public static class DrillCommand
{
    public const string Usage =
        "Usage: Drills <kill|damage|hostile|soak|shipped|writepoint> [options]\n" +
        "  --fast           the short form CI runs (the default)\n" +
        "  --long           the long form (kill: 500 kills, damage: 10000 variants, soak: 30 minutes)\n" +
        "  --count N        number of kills / variants, writepoint: levels of the loop (overrides --fast/--long)\n" +
        "  --minutes M      soak: minutes to run\n" +
        "  --seed S         seed of the random choices (printed on every run, so a failure replays)\n" +
        "  --only N         damage: run only variant N of the seed's series\n" +
        "  --game PATH      the game's executable (default: the build next to this tool's configuration)\n" +
        "  --work DIR       where the drills keep their data folders (default: a fresh temporary folder)\n" +
        "  --keep           keep the data folders of passing cases too\n" +
        "  --verbose        one line per case, not only per failure";

    public static int Run(string[] args)
    {
        // The length test has to come first, since args[0] is read right after it. Asking for help
        // is a success (0); giving nothing is a usage error (2), though both print the same text.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        // The write-point drill's scenario, in the process its preload library kills: folder, resources, levels, states file.
        if (args[0] == "writepoint-play" && args.Length == 5)
            return WritePointPlay.Run(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture), args[4] == "" ? null : args[4]);
        // Options are parsed before the drill's name is looked up, so a wrong option is reported
        // even for an unknown drill. With only a name, args[1..] is empty and the defaults apply.
        var options = DrillOptions.Parse(args[1..], out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"drills: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Only setup failures are turned into exit code 2 here; another exception from a drill
        // goes on to the caller.
        try
        {
            return args[0] switch
            {
                "kill" => new KillDrill(options).Run(),
                "damage" => new DamageDrill(options).Run(),
                "hostile" => new HostileDrill(options).Run(),
                "soak" => new SoakDrill(options).Run(),
                "shipped" => new ShippedDrill(options).Run(),
                "writepoint" => new WritePointDrill(options).Run(),
                _ => Unknown(args[0]),
            };
        }
        catch (DrillSetupException e)
        {
            Console.Error.WriteLine($"drills: {e.Message}");
            return 2;
        }
    }

    static int Unknown(string name)
    {
        Console.Error.WriteLine($"drills: unknown drill '{name}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

/// <summary>The drill cannot run here at all (no game build, no display); not a finding about the game.</summary>
public sealed class DrillSetupException(string message) : Exception(message);

/// <summary>
/// The parsed options, filled only by Parse. A null Count, Minutes, Only, Game or Work means the
/// option was not given, which leaves the default to the code that reads it.
/// </summary>
public sealed class DrillOptions
{
    public bool Long { get; private set; }
    public int? Count { get; private set; }
    public double? Minutes { get; private set; }
    public int Seed { get; private set; }
    public int? Only { get; private set; }
    public string Game { get; private set; }
    public string Work { get; private set; }
    public bool Keep { get; private set; }
    public bool Verbose { get; private set; }

    public static DrillOptions Parse(string[] args, out string error)
    {
        // Clearing the sign bit keeps the default seed at zero or above (-1 becomes 2147483647),
        // so a printed seed is accepted again by --seed, which takes digits only.
        var o = new DrillOptions { Seed = Environment.TickCount & 0x7fffffff };
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Steps i onto the value it returns, so the loop's own i++ then skips it: for "--seed
            // 7 --keep", i goes 0, 1, then 2. As the last argument an option gets null and i stays
            // put.
            string Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--fast": o.Long = false; break;
                case "--long": o.Long = true; break;
                case "--keep": o.Keep = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--count":
                    // A missing value arrives as null, which TryInt refuses, so it gets the same
                    // message as a malformed one.
                    if (!TryInt(Value(), out var n) || n < 1) { error = "--count needs a whole number of at least 1"; return null; }
                    o.Count = n;
                    break;
                case "--seed":
                    if (!TryInt(Value(), out var s) || s < 0) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s;
                    break;
                case "--only":
                    if (!TryInt(Value(), out var only) || only < 0) { error = "--only needs a variant number"; return null; }
                    o.Only = only;
                    break;
                case "--minutes":
                    var m = Value();
                    // The invariant culture makes "0.5" mean a half on machines whose own decimal
                    // sign is a comma.
                    if (!double.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || minutes <= 0)
                    {
                        error = "--minutes needs a number above 0";
                        return null;
                    }
                    o.Minutes = minutes;
                    break;
                case "--game":
                    o.Game = Value();
                    if (o.Game == null) { error = "--game needs a path"; return null; }
                    break;
                case "--work":
                    o.Work = Value();
                    if (o.Work == null) { error = "--work needs a folder"; return null; }
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone: "-3", "+3", " 3" and numbers too large for an int are
    /// refused.
    /// </summary>
    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>A fresh folder for this drill's data folders.</summary>
    public string WorkFolder(string drill)
    {
        // The process id keeps drills running at the same time apart. A folder given with --work
        // is used as it is, without the drill's name.
        var root = Work ?? Path.Combine(Path.GetTempPath(), $"linchpin-drill-{drill}-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        return Path.GetFullPath(root);
    }
}
