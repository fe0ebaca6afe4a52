using IceRescue.Fuzz;
using SharpFuzz;

// Coverage-guided fuzzing of one target under afl++ (fuzz/afl.sh, docs/reliability.md). Any exception that leaves
// the target is a finding; afl++ keeps the input that caused it.
if (args.Length != 1 || args[0] is "--help" or "-h" or "--list")
{
    Console.WriteLine("Usage: Fuzz.Runner TARGET   (run under afl-fuzz; see fuzz/afl.sh)");
    foreach (var t in FuzzTargets.All)
    {
        Console.WriteLine($"  {t.Name,-11} {t.Promise}");
    }

    return args.Length == 1 ? 0 : 2;
}

FuzzTarget target;
try
{
    target = FuzzTargets.Find(args[0]);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    _ = target.Run(copy.ToArray());
});
return 0;
