using IceRescue.Fuzz;
using SharpFuzz;

// Coverage-guided fuzzing of one target (docs/reliability.md): under afl++ by default, under libFuzzer with
// --libfuzzer. Any exception that leaves the target is a finding; the fuzzer keeps the input that caused it.
if (args.Length == 0 || args[0] is "--help" or "-h" or "--list")
{
    Console.WriteLine("Usage: Fuzz.Runner TARGET [--libfuzzer]");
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

if (args.Length > 1 && args[1] == "--libfuzzer")
{
    Fuzzer.LibFuzzer.Run(span => _ = target.Run(span.ToArray()));
}
else
{
    Fuzzer.OutOfProcess.Run(stream =>
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        _ = target.Run(copy.ToArray());
    });
}

return 0;
