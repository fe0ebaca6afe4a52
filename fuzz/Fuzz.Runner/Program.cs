using IceRescue.Fuzz;
using SharpFuzz;

// Coverage-guided fuzzing of one target under afl++ (fuzz/afl.sh, docs/reliability.md). Any exception that leaves
// the target is a finding; afl++ keeps the input that caused it. With a file, runs the target once on it.
if (args.Length is < 1 or > 2 || args[0] is "--help" or "-h" or "--list")
{
    Console.WriteLine("Usage: Fuzz.Runner TARGET        (under afl-fuzz; see fuzz/afl.sh)");
    Console.WriteLine("       Fuzz.Runner TARGET FILE   (once, on a finding)");
    foreach (var t in FuzzTargets.All)
    {
        Console.WriteLine($"  {t.Name,-11} {t.Promise}");
    }

    return args.Length == 0 ? 2 : 0;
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

if (args.Length == 2)
{
    // Any exception escapes with its stack: that is the finding.
    var read = target.Run(File.ReadAllBytes(args[1]));
    Console.WriteLine(read ? "read as a value" : "refused as promised");
    return 0;
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    _ = target.Run(copy.ToArray());
});
return 0;
