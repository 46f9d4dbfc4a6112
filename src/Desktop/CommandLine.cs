/*
 * Turns the program's arguments into one object of settings, or into a message saying what is
 * wrong with them. Parse walks the list once from left to right, and each option that takes a
 * value gets it through the local function Value, which may move the loop forward by one argument.
 * ParseGive handles the small list behind --give and writes into the same object. Rules that tie
 * two options together are checked after the loop, so the options may come in either order. The
 * first mistake ends the parse with null, and a half-filled object is not returned.
 */
namespace Linchpin.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a case there and a line here.
    /// </summary>
    public const string Usage =
        "Usage: Linchpin [options]\n" +
        "  --data-dir DIR     folder for progress and log.txt (default: $LINCHPIN_DATA_DIR,\n" +
        "                     else $XDG_DATA_HOME/linchpin, else ~/.local/share/linchpin)\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot FILE  with --frames: save the last frame as a PNG\n" +
        "  --autoplay         let the game play itself\n" +
        "  --dev              level designer's shortcuts: F5 reloads the level from its file\n" +
        "                     (from the checkout's src/Game/Resources/Levels when run from one),\n" +
        "                     rewarded videos pay out at once\n" +
        "  --give LIST        with --dev: add keys and coins before the first level, saved\n" +
        "                     as the game saves them (e.g. --give keys=3,coins=500)\n" +
        "  --level N          with --dev: play level N at once, as a replay (progress untouched)\n" +
        "  --edit [FILE]      open the level editor on FILE (a new level when it does not exist)\n" +
        "  --seed N           start the game's chance from N (repeatable runs; else the clock)\n" +
        "  --verbose          echo every log line on the terminal (else warnings and errors;\n" +
        "                     log.txt in the data folder always has every line)\n" +
        "  --lang zh|en       show this run in Chinese or English (the settings keep the\n" +
        "                     player's choice; Chinese until one is made)\n" +
        "  --version          print the game's version\n" +
        "  --help             show this help";

    /// <summary>
    /// Null when the option was not given; Parse refuses a blank one.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>0 means run until the window is closed.</summary>
    public int Frames { get; private set; }
    /// <summary>
    /// After a successful Parse this is non-null only when Frames is at least 1.
    /// </summary>
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Dev { get; private set; }
    /// <summary>Keys and coins to add at start (--give, with --dev only).</summary>
    public int GiveKeys { get; private set; }
    /// <summary>
    /// From 0 to MaxGive, like GiveKeys; 0 also stands for not asked.
    /// </summary>
    public int GiveCoins { get; private set; }
    /// <summary>The level (1-based) asked for with --level, or 0.</summary>
    public int Level { get; private set; }
    /// <summary>True for --edit; <see cref="EditFile"/> is its file, or null for a new level.</summary>
    public bool Edit { get; private set; }
    public string? EditFile { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>"zh" or "en" for this run, or null for the language chosen in the settings.</summary>
    public string? Lang { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The seed asked for with --seed, or null for one from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>The seed of the game's chance: the one asked for, else one from the clock, so each launch plays differently.</summary>
    public int SeedOr(DateTime now) => Seed ?? unchecked((int)now.Ticks ^ (int)(now.Ticks >> 32));

    /// <summary>Reads the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        // Value may advance i as well. An option given twice keeps its last value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so --give=keys=3,coins=500 becomes --give with
            // the value keys=3,coins=500. With eq > 2 at least one character must follow the
            // dashes: --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--") && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Call this at most once per option, since each call without an inline value can
            // consume another argument. Null means no value was there, while --data-dir= gives an
            // empty string.
            string? Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with two dashes is taken as the next option,
                // not as a value; one dash is allowed, which lets --seed -5 through. A value that
                // itself begins with two dashes has to be written inline.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--data-dir":
                    cl.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(cl.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None accepts digits only, so +5, -5 and padded numbers fail, as
                    // do a missing value and one too large for an int. Zero is refused because
                    // Frames uses it for a run without a limit.
                    if (!int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1{(n == null ? "" : $", not '{n}'")}";
                        return null;
                    }
                    cl.Frames = frames;
                    break;
                case "--screenshot":
                    cl.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(cl.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--seed":
                    var seed = Value();
                    // Unlike the other numbers, a seed may be negative or zero, which is why Seed
                    // is nullable instead of using 0 for not given.
                    if (!int.TryParse(seed, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seedValue))
                    {
                        error = $"--seed needs a whole number{(seed == null ? "" : $", not '{seed}'")}";
                        return null;
                    }
                    cl.Seed = seedValue;
                    break;
                case "--level":
                    var level = Value();
                    if (!int.TryParse(level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var levelNumber) || levelNumber < 1)
                    {
                        error = $"--level needs a level number of at least 1{(level == null ? "" : $", not '{level}'")}";
                        return null;
                    }
                    cl.Level = levelNumber;
                    break;
                case "--edit":
                    cl.Edit = true;
                    // The file is optional: in --edit --dev the next argument is an option, so
                    // EditFile stays null.
                    cl.EditFile = Value();
                    break;
                case "--lang":
                    var lang = Value();
                    // The match is case-sensitive, and a missing value fails it too.
                    if (lang is not ("zh" or "en"))
                    {
                        error = $"--lang needs zh or en{(lang == null ? "" : $", not '{lang}'")}";
                        return null;
                    }
                    cl.Lang = lang;
                    break;
                // The guard makes a switch written with a value, such as --verbose=1, fall through
                // to the default case.
                case "--verbose" when inline == null: cl.Verbose = true; break;
                case "--autoplay" when inline == null: cl.Autoplay = true; break;
                case "--dev" when inline == null: cl.Dev = true; break;
                case "--give":
                    if (!ParseGive(Value(), cl, out error)) return null;
                    break;
                // Parsing goes on after this, so a later mistake still returns an error instead of
                // the help request.
                case "--help" or "-h" when inline == null: cl.Help = true; break;
                case "--version" when inline == null: cl.Version = true; break;
                default:
                    // Uses args[i], not arg, so the message shows the argument as typed, with any
                    // part after the equals sign.
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if ((cl.GiveKeys != 0 || cl.GiveCoins != 0) && !cl.Dev)
        {
            error = "--give only works together with --dev";
            return null;
        }
        if (cl.Level > 0 && !cl.Dev)
        {
            error = "--level only works together with --dev (a designer's option: it plays a level the player has not reached)";
            return null;
        }
        // Frames is 0 only when --frames was not given, and such a run has no set last frame to
        // save.
        if (cl.Screenshot != null && cl.Frames == 0)
        {
            error = "--screenshot only works together with --frames N";
            return null;
        }
        return cl;
    }

    /// <summary>The most that one --give adds of each, far past what a player could spend.</summary>
    public const int MaxGive = 1_000_000;

    // "keys=3,coins=500": each name at most once, whole numbers from 0 to MaxGive.
    static bool ParseGive(string? list, CommandLine cl, out string? error)
    {
        error = null;
        const string form = "--give needs a list like keys=3,coins=500";
        if (string.IsNullOrWhiteSpace(list)) { error = form; return false; }
        // Remembers names instead of testing for non-zero amounts, because keys=0 is a valid entry
        // that must still count as named.
        var seen = new HashSet<string>();
        foreach (var part in list.Split(','))
        {
            var pair = part.Split('=');
            var name = pair[0].Trim().ToLowerInvariant();
            // Split returns at least one piece, so pair[0] exists even for the empty part that a
            // trailing comma leaves; that part is refused here, as are keys and keys=3=4.
            if (pair.Length != 2 || (name != "keys" && name != "coins"))
            {
                error = $"{form}, not '{part}' (it gives keys and coins)";
                return false;
            }
            // No lower bound is tested because a minus sign already fails to parse.
            if (!int.TryParse(pair[1].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > MaxGive)
            {
                error = $"--give {name} needs a whole number from 0 to {MaxGive}, not '{pair[1]}'";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"--give names {name} twice";
                return false;
            }
            // Amounts are stored as they are read, so a later bad part leaves earlier ones set;
            // Parse then drops the whole object.
            if (name == "keys") cl.GiveKeys = n;
            else cl.GiveCoins = n;
        }
        return true;
    }
}
