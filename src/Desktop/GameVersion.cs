using System.Reflection;
using System.Runtime.InteropServices;

namespace IceRescue.Desktop;

/// <summary>The executable's version: the project file's <c>Version</c>, or the one a build was given with
/// <c>-p:Version=...</c>. <see cref="Text"/> is what players see; <see cref="Build"/> adds the source revision the
/// build was made from, when it knew one, for the log and crash reports.</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The version alone, "1.2.0" or "1.2.0-beta.1".</summary>
    public static string Text { get; } = Informational.Split('+', 2)[0];

    /// <summary>The version with its source revision when the build knew one, "1.2.0+4f1c...".</summary>
    public static string Build => Informational;

    /// <summary>The first line of every log: name, version, system, runtime and platform.</summary>
    public static string Banner(string title) =>
        $"{title} {Build} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.FrameworkDescription}";
}
