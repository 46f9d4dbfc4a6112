namespace Linchpin.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "Usage: Linchpin [options]\n" +
        "  --data-dir DIR     folder for progress and log.txt (default: $LINCHPIN_DATA_DIR,\n" +
        "                     else $XDG_DATA_HOME/linchpin, else ~/.local/share/linchpin)\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot FILE  with --frames: save the last frame as a PNG\n" +
        "  --autoplay         let the game play itself\n" +
        "  --dev              development shortcuts (rewarded videos pay out at once)\n" +
        "  --help             show this help";

    public string DataDir { get; private set; }
    /// <summary>0 means run until the window is closed.</summary>
    public int Frames { get; private set; }
    public string Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Dev { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string error)
    {
        var cl = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline != null) return inline;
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
                case "--autoplay" when inline == null: cl.Autoplay = true; break;
                case "--dev" when inline == null: cl.Dev = true; break;
                case "--help" or "-h" when inline == null: cl.Help = true; break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (cl.Screenshot != null && cl.Frames == 0)
        {
            error = "--screenshot only works together with --frames N";
            return null;
        }
        return cl;
    }
}
