using Linchpin.Tools.TableBuilder;

// Builds the table files from the CSV sources:
//   TableBuilder [--check] [--tables DIR] [--out DIR]
// Without --check it writes the .bytes files; with --check it writes nothing and exits 1 when a
// committed file differs from what its source builds.
return TableBuilderTool.Run(args, Console.Out, Console.Error);
