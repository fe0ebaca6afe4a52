using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Bramble.BRUL.Utils;

/// <summary>Plain UTF-8 text files in one of the application's folders, and "key = value" lines read into a map.
/// A file name names one file directly inside the chosen folder: names that would reach outside it (an absolute
/// path, "." or "..", a path separator) are refused.</summary>
public static class SimpleFileAdapter
{
    /// <summary>Files larger than this are not read: a text helper has no business loading more.</summary>
    public const long MaxLoadBytes = 16L * 1024 * 1024;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Which of the application's folders a file lives in.</summary>
    public enum ParentPathType
    {
        /// <summary>The application's own install folder.</summary>
        DataPath = 0,

        /// <summary>A cache folder whose files may be lost at any time.</summary>
        TemporaryCachePath = 1,

        /// <summary>The read-only folder of shipped assets; saving there is refused.</summary>
        StreamingAssetsPath = 2,

        /// <summary>The folder of progress and settings.</summary>
        PersistentDataPath = 3,
    }

    /// <summary>Writes <paramref name="data"/> as UTF-8 text, replacing the file; nothing for a null or empty name.
    /// The folder is created when missing. File system errors reach the caller.</summary>
    public static void SaveToDeviceAsFile(string? fileName, string? data, ParentPathType type)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return;
        }

        if (type == ParentPathType.StreamingAssetsPath)
        {
            throw new UnauthorizedAccessException("The streaming assets folder is read-only; save to another folder.");
        }

        var folder = Folder(type);
        var path = PathInFolder(folder, fileName);
        Directory.CreateDirectory(folder);

        // Written beside and moved over the old file, so a crash never leaves half a file.
        var temporary = path + ".tmp";
        try
        {
            using var file = RegularFile.OpenWrite(temporary, FileMode.Create, FileShare.None);
            file.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(data ?? string.Empty));
        }
        catch (ArgumentOutOfRangeException e) when (RegularFile.IsWriteFailure(e))
        {
            // Past the file size limit: a file system error like any other.
            throw new IOException($"'{fileName}' could not be written: {e.Message}", e);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The whole file as UTF-8 text; null for a null or empty name or a missing file.</summary>
    public static string? LoadFromDeviceAsFile(string? fileName, ParentPathType type)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return null;
        }

        var path = PathInFolder(Folder(type), fileName);
        if (RegularFile.Probe(path) == RegularFileKind.Missing)
        {
            return null;
        }

        // Only a regular file is opened: a FIFO would block, a device never end.
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, (int)MaxLoadBytes);
        }
        catch (InvalidDataException e)
        {
            throw new IOException($"'{fileName}' cannot be read as a text file: {e.Message}.", e);
        }

        return Encoding.UTF8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0));
    }

    /// <summary>Lines of "key = value" (ended by CR, LF or both) as a map of trimmed keys and values. Lines without
    /// "=" are skipped and anything after a second "=" is dropped; a repeated key raises an argument error.</summary>
    public static Dictionary<string, string> ConvertKeyValueFromText(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return map;
        }

        foreach (var piece in text.Split('\n', '\r'))
        {
            if (!piece.Contains('=', StringComparison.Ordinal))
            {
                continue;
            }

            var parts = piece.Split('=');
            if (parts.Length >= 2)
            {
                map.Add(parts[0].Trim(), parts[1].Trim());
            }
        }

        return map;
    }

    private static string Folder(ParentPathType type) => type switch
    {
        ParentPathType.DataPath => Application.DataPath,
        ParentPathType.TemporaryCachePath => Application.TemporaryCachePath,
        ParentPathType.StreamingAssetsPath => Application.StreamingAssetsPath,
        ParentPathType.PersistentDataPath => Application.PersistentDataPath,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown folder."),
    };

    private static string PathInFolder(string folder, string fileName)
    {
        if (Path.IsPathRooted(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name: it must name a file directly inside the folder, without separators, \"..\" or a root.", nameof(fileName));
        }

        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{fileName}' would leave the folder.", nameof(fileName));
        }

        return path;
    }
}
