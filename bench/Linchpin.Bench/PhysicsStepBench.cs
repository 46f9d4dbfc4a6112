/*
 * Times 500 fixed steps of a scene rebuilt before each iteration, so the boxes start in the air
 * again instead of already at rest.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Linchpin.Engine;

namespace Linchpin.Bench;

/// <summary>A level-sized scene: 20 dynamic boxes dropping onto four platforms, 500 fixed steps.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    World _world;

    [IterationSetup]
    public void Setup()
    {
        _world = new World();
        for (var p = 0; p < 4; p++)
        {
            var platform = new SceneObject("platform", _world);
            platform.Transform.Position = new Vector3(p * 8 - 12, -p * 2, 0);
            platform.AddComponent<BoxCollider>().size = new Vector3(7, 0.5f, 1);
        }
        for (var i = 0; i < 20; i++)
        {
            var box = new SceneObject("box", _world);
            // Column i % 4 picks the platform and i / 4 the place along it: box 5 starts at (-5.2,
            // -0.5), above platform 1 at (-4, -2). Offsets of -2.4 to 2.4 keep boxes within its
            // 7-unit width.
            box.Transform.Position = new Vector3((i % 4) * 8 - 12 + (i / 4) * 1.2f - 2.4f, -(i % 4) * 2 + 1 + (i / 4) * 0.5f, 0);
            box.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 1);
            box.AddComponent<Rigidbody>();
        }
    }

    [Benchmark]
    public void Step500() => _world.StepFixedFrames(500);
}
