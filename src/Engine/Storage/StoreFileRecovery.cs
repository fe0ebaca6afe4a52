using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>How <see cref="JsonFileKeyValueStore"/> opens its file: a bad file is moved aside and the backup is used,
/// bad entries cost only themselves (taken from the backup where it has them), a missing file is restored from the
/// backup, and a file that cannot be read (an I/O error, not bad content) is never touched. Each case is logged.
/// Nothing here throws on bad data.</summary>
internal sealed class StoreFileRecovery(string filePath, string backupPath, StoreFileSystem files, TimeProvider clock)
{
    private enum FileState
    {
        Missing,
        Good,

        /// <summary>Readable, with some bad entries.</summary>
        Partial,

        /// <summary>The content is unusable.</summary>
        Bad,

        /// <summary>The read failed; the content is unknown.</summary>
        Unreadable,
    }

    /// <summary>Fills <paramref name="values"/> from the file, or from what can be saved of it.</summary>
    public Opened Open(Dictionary<string, StoredValue> values)
    {
        var badKeys = new List<string>();
        var main = Read(filePath, values, badKeys, out var mainReason);
        switch (main)
        {
            case FileState.Good:
                return new Opened(FileIsGood: true, Dirty: false, ReadOnly: false, BackupOfOtherKinds(values));
            case FileState.Unreadable:
                return OpenOnBackupReadOnly(values, mainReason);
            case FileState.Missing:
                return OpenWithoutMain(values);
            case FileState.Partial:
                return OpenPartial(values, badKeys, mainReason);
        }

        var movedMain = MoveAside(filePath);
        var backup = Read(backupPath, values, badKeys, out var reason);
        var restored = backup is FileState.Good or FileState.Partial;
        string outcome;
        if (restored)
        {
            outcome = $"Restored the backup copy '{backupPath}'.";
        }
        else if (backup == FileState.Missing)
        {
            outcome = "There is no backup copy; starting with empty saved data.";
        }
        else if (backup == FileState.Unreadable)
        {
            outcome = $"The backup copy could not be read ({reason}); starting with empty saved data.";
        }
        else
        {
            var movedBackup = MoveAside(backupPath);
            outcome = $"The backup copy was unreadable too ({reason}); {Kept(movedBackup, backupPath)} Starting with empty saved data.";
        }

        Warn($"Saved data '{filePath}' is corrupt ({mainReason}); {Kept(movedMain, filePath)} {outcome}");
        return new Opened(FileIsGood: false, Dirty: restored, ReadOnly: false, []);
    }

    private Opened OpenWithoutMain(Dictionary<string, StoredValue> values)
    {
        // No main file but a backup: a recovery ran last time and the game closed before saving again.
        var fromBackup = Read(backupPath, values, [], out var backupReason);
        var restored = fromBackup is FileState.Good or FileState.Partial;
        if (restored)
        {
            Warn($"Saved data '{filePath}' was missing; restored it from the backup copy '{backupPath}'.");
        }
        else if (fromBackup == FileState.Unreadable)
        {
            Warn($"Saved data '{filePath}' was missing and its backup copy could not be read ({backupReason}); starting with empty saved data.");
        }
        else if (fromBackup == FileState.Bad)
        {
            var moved = MoveAside(backupPath);
            Warn($"Saved data '{filePath}' was missing and its backup copy was unreadable ({backupReason}); "
                + $"{Kept(moved, backupPath)} Starting with empty saved data.");
        }

        return new Opened(FileIsGood: false, Dirty: restored, ReadOnly: false, []);
    }

    /// <summary>Some entries are bad: keep the rest, take the bad ones from the backup where it has them, and keep
    /// the original aside so that nothing of it is lost.</summary>
    private Opened OpenPartial(Dictionary<string, StoredValue> values, List<string> badKeys, string reason)
    {
        var moved = MoveAside(filePath);
        var backupValues = ReadBackup();
        var fromBackup = new List<string>();
        foreach (var key in badKeys)
        {
            if (backupValues.TryGetValue(key, out var value))
            {
                values[key] = value;
                fromBackup.Add(key);
            }
        }

        var restored = fromBackup.Count == 0 ? "none of them is in the backup copy" : $"took {StoreFileFormat.Names(fromBackup)} from the backup copy";
        Warn($"Saved data '{filePath}' is partly corrupt ({reason}); kept the {values.Count - fromBackup.Count} entries that read, "
            + $"{restored}; {Kept(moved, filePath)}");
        return new Opened(FileIsGood: false, Dirty: true, ReadOnly: false, OtherKinds(values, backupValues));
    }

    /// <summary>The backup's entries that the file holds as another kind: where a reader asks for the kind the file
    /// does not hold, the backup's entry is the last good one (<see cref="WrongKind"/>). Read quietly: the backup only
    /// matters if such a read comes.</summary>
    private Dictionary<string, StoredValue> BackupOfOtherKinds(Dictionary<string, StoredValue> values) =>
        OtherKinds(values, ReadBackup());

    private static Dictionary<string, StoredValue> OtherKinds(Dictionary<string, StoredValue> values, Dictionary<string, StoredValue> backup)
    {
        foreach (var (key, value) in backup)
        {
            if (!values.TryGetValue(key, out var current) || current.Kind == value.Kind)
            {
                backup.Remove(key);
            }
        }

        return backup;
    }

    private Dictionary<string, StoredValue> ReadBackup()
    {
        var backup = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        return Read(backupPath, backup, [], out _) is FileState.Good or FileState.Partial ? backup : [];
    }

    /// <summary>A reader asked for <paramref name="key"/> as <paramref name="wanted"/> and the file holds another kind:
    /// handled as an unreadable entry. The backup's entry of that kind replaces it, else it is dropped; the file that
    /// holds it is kept aside when it is still in place (<paramref name="fileInPlace"/>), so that nothing of it is lost
    /// and the backup is not replaced by the next save. One warning.</summary>
    /// <returns>The entry taken from the backup, or null when it was dropped.</returns>
    public StoredValue? WrongKind(string key, StoredValue held, StoredValueKind wanted, Dictionary<string, StoredValue> values,
        Dictionary<string, StoredValue> backupOfOtherKinds, bool fileInPlace, out bool movedAside)
    {
        StoredValue? fromBackup = backupOfOtherKinds.Remove(key, out var b) && b.Kind == wanted ? b : null;
        if (fromBackup is { } value)
        {
            values[key] = value;
        }
        else
        {
            values.Remove(key);
        }

        var moved = fileInPlace ? MoveAside(filePath) : null;
        movedAside = moved is not null;
        var outcome = fromBackup is null ? "the backup copy has no such entry, so it is dropped" : "took it from the backup copy";
        Warn($"Saved data '{filePath}' holds '{key}' as {Name(held.Kind)} where {Name(wanted)} is read; {outcome}"
            + (fileInPlace ? "; " + Kept(moved, filePath) : "."));
        return fromBackup;
    }

    private static string Name(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => "a whole number",
        StoredValueKind.Float => "a number",
        _ => "text",
    };

    /// <summary>An I/O failure says nothing about the content: leave every file as it is, run on the backup in
    /// memory and never flush over the file.</summary>
    private Opened OpenOnBackupReadOnly(Dictionary<string, StoredValue> values, string reason)
    {
        var backup = Read(backupPath, values, [], out _);
        var outcome = backup is FileState.Good or FileState.Partial
            ? $"running on the backup copy '{backupPath}'"
            : "running with empty saved data";
        Warn($"Saved data '{filePath}' could not be read ({reason}) after {JsonFileKeyValueStore.ReadAttempts} tries; {outcome}. "
            + "Nothing is saved this run, so that the file is not overwritten; progress made now is lost when the game closes.");
        return new Opened(FileIsGood: false, Dirty: false, ReadOnly: true, []);
    }

    private FileState Read(string path, Dictionary<string, StoredValue> into, List<string> badKeys, out string reason)
    {
        into.Clear();
        badKeys.Clear();
        reason = string.Empty;
        byte[]? bytes = null;
        Exception? failure = null;
        for (var attempt = 0; attempt < JsonFileKeyValueStore.ReadAttempts && bytes is null; attempt++)
        {
            try
            {
                if (files.Probe(path) == RegularFileKind.Missing)
                {
                    return FileState.Missing;
                }

                bytes = files.ReadAllBytes(path, JsonFileKeyValueStore.MaxFileBytes);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                return FileState.Missing;
            }
            catch (InvalidDataException ex)
            {
                reason = ex.Message;
                return FileState.Bad;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex;
            }
        }

        if (bytes is null)
        {
            reason = "it could not be read: " + failure?.Message;
            return FileState.Unreadable;
        }

        if (!StoreFileFormat.TryRead(bytes, into, badKeys, out reason))
        {
            return FileState.Bad;
        }

        return badKeys.Count == 0 ? FileState.Good : FileState.Partial;
    }

    /// <summary>Renames a bad file to name.corrupt-date so that it is kept for a look but never read again.</summary>
    private string? MoveAside(string path)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (var n = 1; n < 1000; n++)
            {
                var target = n == 1 ? $"{path}.corrupt-{stamp}" : $"{path}.corrupt-{stamp}-{n}";
                if (files.Probe(target) == RegularFileKind.Missing)
                {
                    files.Move(path, target, overwrite: false);
                    return target;
                }
            }
        }
        catch (Exception)
        {
            // Reported by the caller's warning; the file is then overwritten by the next save.
        }

        return null;
    }

    private static string Kept(string? movedTo, string path) =>
        movedTo is null ? $"could not move '{path}' aside." : $"moved it to '{movedTo}'.";

    private static void Warn(string message) => Log.Write(LogLevel.Warning, message, force: true);

    /// <summary>What the store starts from. <c>FileIsGood</c>: the file on disk is one this store read, so it may
    /// become the backup; <c>Dirty</c>: the values differ from the file (taken from the backup); <c>ReadOnly</c>:
    /// the file could not be read and is never saved over; <c>BackupOfOtherKinds</c>: the backup's entries of
    /// another kind than the file's.</summary>
    internal readonly record struct Opened(bool FileIsGood, bool Dirty, bool ReadOnly, Dictionary<string, StoredValue> BackupOfOtherKinds);
}
