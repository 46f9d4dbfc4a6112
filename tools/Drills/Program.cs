using Linchpin.Tools.Drills;

// Reliability drills over the real game: kill, damage, hostile (machine), soak. Each prints its
// seed so a failure replays, one line per failure and a closing figure; exit code 1 when any case fails.
return DrillCommand.Run(args);
