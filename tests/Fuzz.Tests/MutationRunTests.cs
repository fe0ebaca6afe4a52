using System.Globalization;
using IceRescue.Fuzz;

namespace Fuzz.Tests;

/// <summary>The bounded fuzz run of CI: every target gets its seed corpus and a few thousand seeded mutations of it.
/// Each input must end in a value or a documented error, allocate within the target's budget, and the run must end.
/// The coverage-guided runs for long soaks are in docs/reliability.md.</summary>
public sealed class MutationRunTests
{
    private const int DefaultInputs = 3000;

    /// <summary>ICE_RESCUE_FUZZ_INPUTS runs more, ICE_RESCUE_FUZZ_SEED other mutations, for a longer soak.</summary>
    private static int Inputs => Setting("ICE_RESCUE_FUZZ_INPUTS", DefaultInputs);

    private static int BaseSeed => Setting("ICE_RESCUE_FUZZ_SEED", 13);

    public static TheoryData<string> Targets => [.. FuzzTargets.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Targets))]
    public void SeededMutationsOfTheCorpusBreakNoPromise(string name)
    {
        var target = FuzzTargets.Find(name);
        var seeds = Corpus(name);
        Assert.True(seeds.Count >= 3, $"the corpus of {name} has {seeds.Count} seeds");

        var seed = BaseSeed + FuzzTargets.All.ToList().FindIndex(t => t.Name == name);
        var mutator = new Mutator(seed, seeds, target.Tokens);
        var inputs = seeds.Concat(Enumerable.Range(0, Inputs).Select(_ => mutator.Next()));
        var run = new Run(target, inputs);

        // Only a safety net for a hang: a run of a few thousand small inputs takes seconds.
        var worker = new Thread(run.Go) { IsBackground = true, Name = "fuzz " + name };
        worker.Start();
        if (!worker.Join(TimeSpan.FromMinutes(5)))
        {
            Assert.Fail($"{name}: input #{run.Index} (seed {seed}) has not ended: {Show(run.Current)}");
        }

        Assert.True(run.Failure is null, run.Failure);

        // The mutations reach past the first check, and not everything is refused.
        Assert.True(run.Accepted > 0 && run.Refused > 0, $"{name}: {run.Accepted} inputs read, {run.Refused} refused");
    }

    private static List<byte[]> Corpus(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "corpus", name);
        return [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
    }

    private static string Show(byte[]? input) =>
        input is null ? "(none)" : $"{input.Length} bytes, base64 {Convert.ToBase64String(input.AsSpan(0, Math.Min(input.Length, 4096)))}";

    private static int Setting(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private sealed class Run(FuzzTarget target, IEnumerable<byte[]> inputs)
    {
        private volatile byte[]? _current;

        public int Index { get; private set; }

        public byte[]? Current => _current;

        public int Accepted { get; private set; }

        public int Refused { get; private set; }

        public string? Failure { get; private set; }

        public void Go()
        {
            foreach (var input in inputs)
            {
                _current = input;
                var before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    if (target.Run(input))
                    {
                        Accepted++;
                    }
                    else
                    {
                        Refused++;
                    }
                }
                catch (Exception ex)
                {
                    Failure = $"{target.Name}: input #{Index} ended in {ex.GetType().Name}: {ex.Message}\n{Show(input)}\n{ex.StackTrace}";
                    return;
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > target.AllocationBudget)
                {
                    Failure = $"{target.Name}: input #{Index} allocated {allocated} bytes, above {target.AllocationBudget}\n{Show(input)}";
                    return;
                }

                Index++;
            }
        }
    }
}
