using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Tools.LevelEditor;

/// <summary>A run the verdict names, with its pulls and waits, to be played again on the board.</summary>
public sealed record NamedRun(string Label, string Text, List<Pull> Pulls);

/// <summary>The checker's verdict on one version of the level being edited.</summary>
public sealed record Verdict(int Version, bool Ok, string Headline, List<string> Figures, List<string> Problems, List<NamedRun> Runs, double Seconds)
{
    /// <summary>False for the quick look (the solution played once) that comes while every run is still being judged.</summary>
    public bool Final { get; init; } = true;

    /// <summary>The level does not load: the format's or the loader's first words, no run played.</summary>
    public static Verdict Refused(int version, List<string> problems) =>
        new(version, false, "refused: the game would not load it", new List<string>(), problems, new List<NamedRun>(), 0);
}

/// <summary>
/// Runs the level checker on the level being edited, in the background, after each change: the
/// newest version waiting is checked as soon as the check before it ends (a check is not stopped
/// half way; versions in between are skipped). The editor shows <see cref="Latest"/>.
/// </summary>
public sealed class LiveVerdict : IDisposable
{
    /// <summary>The checker's own budget: the editor's verdict is the one CI gives.</summary>
    public const int Budget = LevelChecker.DefaultBudget;

    readonly string _resources;
    readonly string _folder = Directory.CreateTempSubdirectory("linchpin-verdict-").FullName;
    readonly object _gate = new();
    (int version, string file, string text, int position)? _waiting;
    Task _worker = Task.CompletedTask;
    Verdict _latest;

    public LiveVerdict(string resourcesRoot) => _resources = resourcesRoot;

    /// <summary>The newest verdict (null before the first), and whether a check is under way.</summary>
    public Verdict Latest { get { lock (_gate) return _latest; } }
    public bool Busy { get { lock (_gate) return !_worker.IsCompleted; } }

    /// <summary>Raised on the checker's thread when a verdict is ready.</summary>
    public event Action<Verdict> Ready;

    /// <summary>Asks for a verdict on the document as it stands; a level that does not load is refused at once.</summary>
    public void Request(LevelDocument doc, int position)
    {
        var problems = doc.Problems();
        if (problems.Count > 0)
        {
            Publish(Verdict.Refused(doc.Version, problems));
            return;
        }
        lock (_gate)
        {
            _waiting = (doc.Version, doc.FileName, LevelWriter.Write(doc.Level), position);
            if (_worker.IsCompleted) _worker = Task.Run(Work);
        }
    }

    /// <summary>Waits until no check is under way (tests, tools).</summary>
    public void WaitIdle()
    {
        while (true)
        {
            Task worker;
            lock (_gate) worker = _worker;
            worker.Wait();
            lock (_gate)
                if (_worker.IsCompleted && _waiting == null) return;
        }
    }

    void Work()
    {
        while (true)
        {
            (int version, string file, string text, int position) job;
            lock (_gate)
            {
                if (_waiting == null) return;
                job = _waiting.Value;
                _waiting = null;
            }
            Verdict verdict;
            try
            {
                verdict = Check(job.version, job.file, job.text, job.position);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                verdict = new Verdict(job.version, false, "the checker stopped: " + e.Message, new(), new(), new(), 0);
            }
            Publish(verdict);
        }
    }

    void Publish(Verdict verdict)
    {
        lock (_gate)
        {
            if (_latest != null && (verdict.Version < _latest.Version || (verdict.Version == _latest.Version && !verdict.Final && _latest.Final))) return;
            _latest = verdict;
        }
        Ready?.Invoke(verdict);
    }

    Verdict Check(int version, string file, string text, int position)
    {
        var clock = Stopwatch.StartNew();
        File.WriteAllText(Path.Combine(_folder, file), text);
        File.WriteAllText(Path.Combine(_folder, LevelLoader.IndexFile), $"{{ \"levels\": [\"{file}\"] }}");
        Publish(Glance(version, file, text));
        var options = new LevelCheckOptions { Budget = Budget, LevelsFolder = _folder, Threads = Math.Max(1, Environment.ProcessorCount - 1) };
        var result = LevelChecker.Check(_resources, file, position, options);
        return Read(version, result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The quick look before the full judgement (which takes a while on a level with many pins): the
    /// solution played once at the autoplayer's pace.
    /// </summary>
    Verdict Glance(int version, string file, string text)
    {
        var level = System.Text.Json.JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile);
        var pulls = level.WinningPulls();
        var figures = new List<string>();
        var problems = new List<string>();
        if (pulls is { Count: > 0 })
        {
            using var run = LevelRun.Start(_resources, file, levelsFolder: _folder);
            var (outcome, _, after) = run.PlayTimed(pulls);
            if (outcome == RunOutcome.Win) figures.Add($"the solution wins {after:0.0} s after its last pull");
            else problems.Add($"the solution {(outcome == RunOutcome.Lose ? "loses" : "is undecided")} at the autoplayer's pace");
        }
        return new Verdict(version, false, "checking every run…", figures, problems, new List<NamedRun>(), 0) { Final = false };
    }

    /// <summary>The checker's line and details as the side panel shows them.</summary>
    public static Verdict Read(int version, LevelCheckResult result, double seconds)
    {
        var line = result.Line;
        var rest = line.StartsWith(result.File + " ") ? line[(result.File.Length + 1)..] : line;
        var problems = new List<string>();
        string figures;
        if (result.Ok) figures = rest.StartsWith("ok ") ? rest[3..] : rest;
        else
        {
            var body = rest.StartsWith("FAIL ") ? rest[5..] : rest;
            var open = body.LastIndexOf(" (pins:", StringComparison.Ordinal);
            figures = open >= 0 && body.EndsWith(')') ? body[(open + 2)..^1] : "";
            problems.AddRange((open >= 0 ? body[..open] : body).Split("; "));
        }
        var runs = new List<NamedRun>();
        foreach (var detail in result.Details)
        {
            // "unexpected win: …", "stuck: …", and "solution …" without a colon.
            var text = detail.Trim();
            var colon = text.IndexOf(": ", StringComparison.Ordinal);
            var (label, run) = colon >= 0 ? (text[..colon], text[(colon + 2)..])
                : text.StartsWith("solution ") ? ("solution", text["solution ".Length..])
                : (null, null);
            if (label != null) runs.Add(new NamedRun(label, run, Pulls(run)));
        }
        return new Verdict(version, result.Ok, result.Ok ? "ok" : "FAIL", Figures(figures), problems, runs, seconds);
    }

    // "pins:2 runs:25 (all) played:16 won:48.0 % stuck:0 shortest win:2.9s/2 pull(s)" → one item a figure.
    static List<string> Figures(string figures) =>
        Regex.Split(figures, @" (?=played:|won:|stuck:|shortest win)").Select(f => f.Trim()).Where(f => f.Length > 0).ToList();

    static readonly Regex PullText = new(@"^(?<pin>.+?) after (?<wait>[0-9.]+) s$");

    /// <summary>"bomb after 0.6 s, gate after 1.5 s → won at 5.2 s" as pulls; empty for "no pull".</summary>
    public static List<Pull> Pulls(string described)
    {
        var arrow = described.IndexOf(" → ", StringComparison.Ordinal);
        var list = arrow >= 0 ? described[..arrow] : described;
        var pulls = new List<Pull>();
        if (list == "no pull") return pulls;
        foreach (var part in list.Split(", "))
        {
            var m = PullText.Match(part.Trim());
            if (!m.Success) continue;
            pulls.Add(new Pull { Pin = m.Groups["pin"].Value, Wait = float.Parse(m.Groups["wait"].Value, CultureInfo.InvariantCulture) });
        }
        return pulls;
    }

    public void Dispose()
    {
        try
        {
            WaitIdle();
            Directory.Delete(_folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException)
        {
        }
    }
}
