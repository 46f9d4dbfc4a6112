using Linchpin.Engine;
using Linchpin.Game.Boot;
using Linchpin.Game.Data.Config;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Bench;

/// <summary>
/// What the world allocates while levels are played, headless in fixed steps: each level is booted,
/// played by its winning pulls, then started again in the same world and played again; the second
/// play is counted (the first warms the world's pools and lists, as the levels before do in a
/// session). Frames from the start of the play to the win, the win's own frame apart, and the 3 s
/// after it. The whole set is gone through twice and the second round counted, so the runtime's
/// first-time costs stay out.
/// </summary>
public static class PlayedAllocation
{
    const int AfterFrames = 180;

    public static int Run(string[] levels)
    {
        Log.ToConsole = false;
        if (levels.Length == 0)
            levels = Directory.GetFiles(Path.Combine(ResourceFolder.Root, "Levels"), "level*.json")
                .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var total = new Tally();
        for (var round = 0; round < 2; round++)
            foreach (var level in levels)
            {
                var tally = PlayTwice(level);
                if (round == 1) total.Add(tally);
            }
        var steady = total.PlayFrames - total.Wins;
        Console.WriteLine($"{levels.Length} levels played by their winning pulls ({total.Wins} won), second play in one world counted:");
        Console.WriteLine($"  in play: {total.Play / (double)total.PlayFrames:0.0} B per frame ({total.Play} B in {total.PlayFrames} frames, {total.PlayAllocating} allocating)");
        Console.WriteLine($"  in play without the frame of the win: {(total.Play - total.WinFrame) / (double)Math.Max(1, steady):0.0} B per frame; the win's frame: {total.WinFrame / (double)Math.Max(1, total.Wins):0} B");
        Console.WriteLine($"  the 3 s after the win: {total.After / (double)total.AfterFrames:0.0} B per frame ({total.AfterAllocating} of {total.AfterFrames} frames allocating)");
        var frames = total.PlayFrames + total.AfterFrames;
        var allocating = total.PlayAllocating + total.AfterAllocating;
        Console.WriteLine($"  all counted frames: {frames - allocating} of {frames} allocate nothing ({100.0 * (frames - allocating) / frames:0.0} %); " +
                          $"{total.LibraryOnly} allocate only inside the physics library's step, {total.Ours} outside it " +
                          $"(the library: {total.Library} B of {total.Play + total.After} B)");
        return 0;
    }

    static Tally PlayTwice(string level)
    {
        using var run = LevelRun.Start(null, level);
        var pulls = run.Manager.Levels[0].File.WinningPulls();
        var tally = new Tally();
        for (var play = 0; play < 2; play++)
        {
            if (play == 1)
            {
                tally = new Tally();
                run.Manager.NextLevel();
            }
            Frames(run, tally, 60, counted: false);
            foreach (var pull in pulls)
            {
                if (!Frames(run, tally, (int)MathF.Round(pull.Wait / Time.FixedStep), counted: true)) break;
                run.Tap(pull.Pin);
            }
            Frames(run, tally, (int)(LevelRun.SettleSeconds / Time.FixedStep), counted: true);
            if (run.Outcome == RunOutcome.Win) tally.Wins++;
            for (var i = 0; i < AfterFrames; i++) tally.AfterFrame(Step(run));
        }
        return tally;
    }

    /// <summary>Steps until the level is decided or the frames are done; false once decided.</summary>
    static bool Frames(LevelRun run, Tally tally, int frames, bool counted)
    {
        for (var i = 0; i < frames; i++)
        {
            if (run.Outcome != RunOutcome.Undecided) return false;
            var bytes = Step(run);
            if (counted) tally.PlayFrame(bytes, won: run.Outcome != RunOutcome.Undecided);
        }
        return run.Outcome == RunOutcome.Undecided;
    }

    static long Step(LevelRun run) => Step(run, out _);

    static long _library;

    /// <summary>Bytes the frame allocated; <paramref name="library"/> of them inside the physics library's step.</summary>
    static long Step(LevelRun run, out long library)
    {
        var physics = run.World.Physics;
        var libraryBefore = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.World.Step(Time.FixedStep);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        library = _library = physics.LibraryAllocatedBytes - libraryBefore;
        return bytes;
    }

    sealed class Tally
    {
        public long Play, WinFrame, After, Library;
        public int PlayFrames, PlayAllocating, AfterFrames, AfterAllocating, Wins, LibraryOnly, Ours;

        public void PlayFrame(long bytes, bool won)
        {
            Play += bytes;
            PlayFrames++;
            if (bytes > 0) PlayAllocating++;
            if (won) WinFrame += bytes;
            Split(bytes);
        }

        public void AfterFrame(long bytes)
        {
            After += bytes;
            AfterFrames++;
            if (bytes > 0) AfterAllocating++;
            Split(bytes);
        }

        // The last step's share inside the physics library.
        void Split(long bytes)
        {
            Library += _library;
            if (bytes == 0) return;
            if (bytes == _library) LibraryOnly++;
            else Ours++;
        }

        public void Add(Tally o)
        {
            Play += o.Play;
            WinFrame += o.WinFrame;
            After += o.After;
            PlayFrames += o.PlayFrames;
            PlayAllocating += o.PlayAllocating;
            AfterFrames += o.AfterFrames;
            AfterAllocating += o.AfterAllocating;
            Wins += o.Wins;
            Library += o.Library;
            LibraryOnly += o.LibraryOnly;
            Ours += o.Ours;
        }
    }
}
