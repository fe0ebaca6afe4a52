namespace Engine.Tests.Storage;

/// <summary>Where strace is, and the arguments that run a command with one system call made to fail.</summary>
internal static class Strace
{
    public static string? Path { get; } = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => System.IO.Path.Combine(dir, "strace"))
        .FirstOrDefault(File.Exists);

    /// <summary>Every call of <paramref name="call"/> by the command and its threads fails with <paramref name="error"/>;
    /// with <paramref name="onlyPath"/>, only the calls on that path (a folder's own fd, not the files in it).</summary>
    public static string[] Failing(string call, string error, string? onlyPath = null) =>
    [
        Path ?? throw new InvalidOperationException("strace is not installed"),
        "-f", "-qq", "-o", "/dev/null",
        .. onlyPath is null ? Array.Empty<string>() : ["-P", onlyPath],
        "-e", "trace=" + call, "-e", $"inject={call}:error={error}",
    ];
}
