namespace Desktop.Tests.Packages;

/// <summary>Where tools/package.sh left the packages, as ICE_RESCUE_PACKAGES names it (CI sets it after building
/// them), and the version they were built with: ICE_RESCUE_PACKAGE_VERSION, else the project's.</summary>
internal static class PackageFolder
{
    public const string Variable = "ICE_RESCUE_PACKAGES";

    public static string? Path { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } p ? System.IO.Path.GetFullPath(p) : null;

    public static string Version { get; } =
        Environment.GetEnvironmentVariable("ICE_RESCUE_PACKAGE_VERSION") is { Length: > 0 } v ? v : CommandLineOptionsTests.ProjectVersion();

    /// <summary>The archive of <paramref name="rid"/>; it must be there once the packages are asked for.</summary>
    public static string Archive(string rid)
    {
        var file = System.IO.Path.Combine(Path!, $"ice-rescue-{Version}-{rid}{(rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip")}");
        Assert.True(File.Exists(file), $"No package at {file}; build it with tools/package.sh {rid}");
        return file;
    }
}
