using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>The desktop store: one JSON file in the data folder. Sets are seen at once and kept in memory;
/// <see cref="Flush"/> writes a temporary file, forces it to disk and renames it over the old file, keeping
/// the previous file as <see cref="BackupPath"/>. A crash at any moment leaves the new or the previous
/// content readable. A bad file is moved aside and the backup is used; nothing here throws on bad data.</summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _dirty;

    // False while the file at FilePath is not one we read or wrote (a bad file we could not move aside):
    // such a file must never become the backup.
    private bool _fileIsGood;
    private bool _failureReported;

    /// <summary>Opens the store at <paramref name="filePath"/>. A missing file is an empty store.</summary>
    /// <param name="clock">Names moved-aside files by date; the system clock when null.</param>
    public JsonFileKeyValueStore(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? TimeProvider.System;
        Open();
    }

    public string FilePath { get; }

    /// <summary>The previous good file, replaced on each flush.</summary>
    public string BackupPath => FilePath + ".bak";

    public string TempPath => FilePath + ".tmp";

    /// <summary>True when values changed since the last successful flush.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Why the last flush failed, or null when it succeeded.</summary>
    public Exception? LastFlushError { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var v) ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var v) ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var v) ? v.String ?? defaultValue : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the values to disk if they changed. A failure (disk full, no permission) is logged
    /// once and the values stay in memory for the next try; it never throws.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            try
            {
                var bytes = StoreFileFormat.Write(_values);
                var folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                if (_fileIsGood && File.Exists(FilePath))
                {
                    // Atomic rename over the old file; the old one stays as the backup.
                    File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
                }
                else
                {
                    File.Move(TempPath, FilePath, overwrite: true);
                }
            }
            catch (Exception ex)
            {
                LastFlushError = ex;
                TryDelete(TempPath);
                if (!_failureReported)
                {
                    _failureReported = true;
                    Log.Write(LogLevel.Warning, $"Could not save '{FilePath}': {ex.Message} The values are kept in memory and saved at the next flush.", force: true);
                }

                return;
            }

            _fileIsGood = true;
            _dirty = false;
            LastFlushError = null;
            if (_failureReported)
            {
                _failureReported = false;
                Log.Write(LogLevel.Info, $"Saved '{FilePath}' again.", force: true);
            }
        }
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var old) || !SameValue(old, value))
            {
                _values[key] = value;
                _dirty = true;
            }
        }
    }

    // Bit compare for floats: 0 and -0 are equal as numbers but must both be kept as set.
    private static bool SameValue(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && string.Equals(a.String, b.String, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    private void Open()
    {
        var main = Read(FilePath, _values, out var mainReason);
        if (main == FileState.Good)
        {
            _fileIsGood = true;
            return;
        }

        if (main == FileState.Missing)
        {
            // No main file but a backup: a recovery ran last time and the game closed before saving again.
            var fromBackup = Read(BackupPath, _values, out var backupReason);
            if (fromBackup == FileState.Good)
            {
                _dirty = true;
                Warn($"Saved data '{FilePath}' was missing; restored it from the backup copy '{BackupPath}'.");
            }
            else if (fromBackup == FileState.Bad)
            {
                var moved = MoveAside(BackupPath);
                Warn($"Saved data '{FilePath}' was missing and its backup copy was unreadable ({backupReason}); "
                    + $"{Kept(moved, BackupPath)} Starting with empty saved data.");
            }

            return;
        }

        var movedMain = MoveAside(FilePath);
        _fileIsGood = false;
        var backup = Read(BackupPath, _values, out var reason);
        string outcome;
        if (backup == FileState.Good)
        {
            _dirty = true;
            outcome = $"Restored the backup copy '{BackupPath}'.";
        }
        else if (backup == FileState.Missing)
        {
            outcome = "There is no backup copy; starting with empty saved data.";
        }
        else
        {
            var movedBackup = MoveAside(BackupPath);
            outcome = $"The backup copy was unreadable too ({reason}); {Kept(movedBackup, BackupPath)} Starting with empty saved data.";
        }

        Warn($"Saved data '{FilePath}' is corrupt ({mainReason}); {Kept(movedMain, FilePath)} {outcome}");
    }

    private static FileState Read(string path, Dictionary<string, StoredValue> into, out string reason)
    {
        into.Clear();
        reason = string.Empty;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return FileState.Missing;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return FileState.Missing;
        }
        catch (Exception ex)
        {
            reason = "it could not be read: " + ex.Message;
            return FileState.Bad;
        }

        return StoreFileFormat.TryRead(bytes, into, out reason) ? FileState.Good : FileState.Bad;
    }

    /// <summary>Renames a bad file to name.corrupt-date so that it is kept for a look but never read again.</summary>
    private string? MoveAside(string path)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (var n = 1; n < 1000; n++)
            {
                var target = n == 1 ? $"{path}.corrupt-{stamp}" : $"{path}.corrupt-{stamp}-{n}";
                if (!File.Exists(target))
                {
                    File.Move(path, target);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A leftover temporary file is overwritten by the next save.
        }
    }

    private enum FileState
    {
        Missing,
        Good,
        Bad,
    }
}
