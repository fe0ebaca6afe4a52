namespace IceRescue.Fuzz;

/// <summary>Every fuzz target, by name. Making them runs none of the game's code: under the coverage-guided runner
/// that code is instrumented and may only run once the fuzzer has set up its coverage map.</summary>
public static class FuzzTargets
{
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        DictionaryReaderTarget.Target,
        RecordReaderTarget.Target,
        StoreFileTarget.Target,
        SettingsFileTarget.Target,
        TimeStampAnswerTarget.Target,
        MasterDataTarget.Target,
    ];

    /// <exception cref="ArgumentException">No target has that name.</exception>
    public static FuzzTarget Find(string name) =>
        All.FirstOrDefault(t => t.Name == name)
        ?? throw new ArgumentException($"No fuzz target '{name}'; the targets are {string.Join(", ", All.Select(t => t.Name))}.", nameof(name));
}
