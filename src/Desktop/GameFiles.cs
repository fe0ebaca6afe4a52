using System.IO.Enumeration;
using Engine.Storage;
using MainGame.Services.Settings;
using QzUL;
using Sdk.Analytics;
using Sdk.Notifications;

namespace IceRescue.Desktop;

/// <summary>What the game writes in its data folder. A reset deletes these and nothing else, so a folder shared
/// with other files (or a mistyped --data-dir) loses only the game's own.</summary>
public static class GameFiles
{
    /// <summary>The game's name in the names of its files.</summary>
    public const string NamePrefix = "ice-rescue";

    private const string Store = JsonFileKeyValueStore.DefaultFileName;

    private static readonly string[] TopLevelPatterns =
    [
        Store, Store + ".bak", Store + ".tmp", Store + ".*.tmp", Store + ".corrupt-*", Store + ".bak.corrupt-*",

        // The analytics sink and the notification schedule of the local stand-ins.
        AnalyticsSdk.FileName, LocalNotificationScheduler.FileName, LocalNotificationScheduler.FileName + ".tmp",

        // Crash reports and the note that tells the next start of the last one.
        CrashReports.FilePattern, CrashReports.NoticeFileName, CrashReports.NoticeFileName + ".tmp",
    ];

    private static readonly (string Folder, string Pattern)[] FolderPatterns =
    [
        ("logs", "ice-rescue.log"),
        (QzCommon.RecoveredFolderName, "*.xml"),
        ("screenshots", NamePrefix + "-*.png"),

        // Pictures painted in code, the start-up's compile profile and the renderer last drawn with; the art folder first, so both empty folders go.
        (Path.Combine("cache", "art"), "*.art"),
        ("cache", "*.jitprofile"),
        ("cache", RendererChoice.FileName),
    ];

    // Kept by a reset, yet still the game's: a run's output must never be written over them either.
    private static readonly string[] AlsoOwn =
    [
        DataFolder.LockFileName, DeploymentSettings.FileName, AnalyticsSdk.FileName + ".1", LocalNotificationScheduler.FileName + ".corrupt",
    ];

    /// <summary>The game's own file that <paramref name="path"/> names, or null: by its name in the data folder or
    /// one of the game's folders in it (whether it exists yet or not), or as another name of an existing one (a
    /// link, a hard link, another spelling of the folder).</summary>
    public static string? OwnFileAt(string folder, string path)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        var parent = Path.GetDirectoryName(full);
        if (parent is null || name.Length == 0)
        {
            return null;
        }

        if (SameFolder(parent, folder) && TopLevelPatterns.Concat(AlsoOwn).Any(p => FileSystemName.MatchesSimpleExpression(p, name)))
        {
            return Path.Combine(folder, name);
        }

        foreach (var (sub, pattern) in FolderPatterns)
        {
            if (SameFolder(parent, Path.Combine(folder, sub)) && FileSystemName.MatchesSimpleExpression(pattern, name))
            {
                return Path.Combine(folder, sub, name);
            }
        }

        var identity = RegularFile.Identity(full);
        return identity is null
            ? null
            : In(folder).Concat(AlsoOwn.Select(n => Path.Combine(folder, n))).FirstOrDefault(f => RegularFile.Identity(f) == identity);
    }

    /// <summary>The game's files in <paramref name="folder"/>, the lock file aside.</summary>
    public static IReadOnlyList<string> In(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var found = new List<string>();
        if (!Directory.Exists(folder))
        {
            return found;
        }

        foreach (var pattern in TopLevelPatterns)
        {
            found.AddRange(Directory.EnumerateFiles(folder, pattern));
        }

        foreach (var (sub, pattern) in FolderPatterns)
        {
            var path = Path.Combine(folder, sub);
            if (Directory.Exists(path))
            {
                found.AddRange(Directory.EnumerateFiles(path, pattern));
            }
        }

        return found.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>Deletes the game's files under the folder's lock, then the folders they leave empty.</summary>
    /// <returns>How many files were deleted.</returns>
    /// <exception cref="DataFolderException">The folder holds none of the game's files, or a running copy holds it.</exception>
    public static int Reset(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var files = In(folder);
        if (files.Count == 0)
        {
            throw new DataFolderException($"'{folder}' holds no Ice Rescue data; nothing was deleted.");
        }

        using (DataFolder.Open(folder))
        {
            foreach (var file in files)
            {
                File.Delete(file);
            }
        }

        File.Delete(Path.Combine(folder, DataFolder.LockFileName));
        foreach (var (sub, _) in FolderPatterns)
        {
            DeleteIfEmpty(Path.Combine(folder, sub));
        }

        DeleteIfEmpty(folder);
        return files.Count;
    }

    private static bool SameFolder(string a, string b)
    {
        var (idA, idB) = (RegularFile.Identity(a), RegularFile.Identity(b));
        if (idA is not null && idB is not null)
        {
            return idA == idB;
        }

        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), comparison);
    }

    private static void DeleteIfEmpty(string folder)
    {
        if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Directory.Delete(folder);
        }
    }
}
