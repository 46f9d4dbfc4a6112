/*
 * Plays one level headless through LevelRun and prints a timeline for reading by eye. The pin
 * arguments become a queue of pulls, and a single loop then taps the pull that is due, prints the
 * actors' state and advances the world by one fixed step. Time is read from the world's own clock,
 * so waits are in game seconds.
 */
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Levels;
using Linchpin.Tools.LevelChecking;

namespace Linchpin.Tools.LevelCheck;

/// <summary>
/// `--trace FILE [pin[@wait] …]`: plays the pulls, each after its wait in seconds (0.5 s before the
/// first and 1.5 s between the others unless given, as the checker prints them), and prints what the
/// actors do, ten times a second.
/// </summary>
public static class Trace
{
    public static int Run(string resources, string levelsFolder, string file, string[] pins)
    {
        using var run = LevelRun.Start(resources, file, levelsFolder: levelsFolder);
        var w = run.World;
        var queue = new Queue<(string pin, double wait)>();
        for (var i = 0; i < pins.Length; i++)
        {
            // The suffix is cut off even when its number does not parse: "gate@x" as the second
            // pull taps gate after the default 1.5 s.
            var at = pins[i].IndexOf('@');
            var wait = i == 0 ? 0.5 : 1.5;
            if (at > 0 && double.TryParse(pins[i][(at + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var given)) wait = given;
            queue.Enqueue((at > 0 ? pins[i][..at] : pins[i], wait));
        }
        var next = queue.Count > 0 ? queue.Peek().wait : 0;
        for (var frame = 0; frame < 1000; frame++)
        {
            var t = w.Time.GameTime;
            if (queue.Count > 0 && t >= next)
            {
                var (pin, _) = queue.Dequeue();
                Console.WriteLine($"{t:0.00} pull {pin}: {(run.Tap(pin) ? "tapped" : "gone")}");
                if (queue.Count > 0) next = t + queue.Peek().wait;
            }
            if (frame % 5 == 0)
            {
                var hero = w.FindObjectOfType<PlayerController>();
                var target = w.FindObjectOfType<TargetController>();
                var line = $"{t:0.00}";
                if (hero != null)
                    line += $" hero {P(hero.Transform.Position)} stay={B(hero.isStay)} fall={B(hero.isfall)} pp={B(hero.PingPongMovement)} done={B(hero.Completed)} failed={B(hero.failed)} pose={hero.animator?.CurrentState?.name}";
                if (target != null) line += $" | friend {P(target.Transform.Position)} reached={B(target.Reached)}";
                foreach (var o in w.FindAllWithTag("Obstacle")) line += $" | {o.Name} {P(o.Transform.Position)}";
                foreach (var o in w.FindAllWithTag("Animal")) line += $" | {o.Name} {P(o.Transform.Position)}";
                // Treasure alone makes Liquids.Any true, so the grain count falls back to 0 when
                // the world has no liquids.
                if (run.Liquids.Any || w.Physics.LiquidsOrNull is { Count: > 0 }) line += $" | liquids {w.Physics.LiquidsOrNull?.Count ?? 0} grains, {run.Liquids}";
                Console.WriteLine(line);
            }
            // An early decision does not stop the remaining pulls; the outcome is looked at every
            // 50 steps once the queue is empty, and a run still undecided after 1000 steps prints
            // none.
            if (run.Outcome != RunOutcome.Undecided && queue.Count == 0 && frame % 50 == 0)
            {
                Console.WriteLine("outcome " + run.Outcome);
                break;
            }
            w.Step(Time.FixedStep);
        }
        return 0;
    }

    static string P(System.Numerics.Vector3 v) => $"({v.X:0.00},{v.Y:0.00})";
    static string B(bool b) => b ? "1" : "0";
}
