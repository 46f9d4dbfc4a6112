using BenchmarkDotNet.Running;
using Linchpin.Bench;

// `dotnet run -c Release --project bench/Linchpin.Bench` runs every benchmark with BenchmarkDotNet;
// `-- --quick` prints the headline figures of a level simulation in a few seconds instead.
// `-- --scaling [level.json]` prints how a level's cost grows with 1×, 2×, 4× and 8× its objects.
// `-- --played-alloc` prints what the world allocates while levels are played by their winning pulls.
// `-- --aether-grains` times the liquid bench's grains as Aether circles instead (the way not taken).
if (args.Length > 0 && args[0] == "--aether-grains") return AetherGrains.Run();
if (args.Length > 0 && args[0] == "--quick") return QuickFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "--scaling") return ScalingFigures.Run(args.Skip(1).ToArray());
// `-- --verdict [level.json …]` prints how long the level editor waits for its verdict after a change.
if (args.Length > 0 && args[0] == "--verdict") return VerdictFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "--played-alloc") return PlayedAllocation.Run(args.Skip(1).ToArray());
// `-- --solution-digests [--out FILE] [level.json …]` fingerprints the world after every frame of
// each level's winning pulls: equal output from two builds means physics played them the same.
if (args.Length > 0 && args[0] == "--solution-digests") return SolutionDigests.Run(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(LevelSimulationBench).Assembly).Run(args);
return 0;
