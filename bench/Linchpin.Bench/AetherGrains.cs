using System.Diagnostics;
using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Bench;

/// <summary>
/// The road not taken for liquids, measured: 456 small Aether circles (one per grain of the bench
/// level) poured into a basin as bodies of the engine's physics, ten seconds of steps timed after
/// a warm-up. `-- --aether-grains` prints it beside the grid's figure.
/// </summary>
public static class AetherGrains
{
    public static int Run()
    {
        Log.ToConsole = false;
        double Pour()
        {
            var world = new World();
            Box(world, new Vector3(0, -0.5f, 0), new Vector3(16, 1, 1));
            Box(world, new Vector3(-7.8f, 3, 0), new Vector3(0.4f, 6, 1));
            Box(world, new Vector3(7.8f, 3, 0), new Vector3(0.4f, 6, 1));
            for (var i = 0; i < 456; i++)
            {
                var o = new SceneObject("grain", world);
                o.Transform.Position = new Vector3(-5.5f + (i % 19) * 0.26f + (i / 19 % 2) * 0.13f, 2 + i / 19 * 0.26f, 0);
                o.AddComponent<Rigidbody>().friction = 0.05f;
                o.AddComponent<CircleCollider>().radius = 0.12f;
            }
            world.StepFixedFrames(1);
            var start = Stopwatch.GetTimestamp();
            world.StepFixedFrames(500);
            return 500 * Time.FixedStep / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        for (var i = 0; i < 3; i++) Pour();
        var speeds = Enumerable.Range(0, 5).Select(_ => Pour()).OrderBy(s => s).ToArray();
        Console.WriteLine($"456 Aether circles poured: {speeds[2]:0}x real time (median of 5, {speeds[0]:0}-{speeds[^1]:0}x)");
        return 0;
    }

    static void Box(World world, Vector3 at, Vector3 size)
    {
        var o = new SceneObject("box", world);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = size;
    }
}
