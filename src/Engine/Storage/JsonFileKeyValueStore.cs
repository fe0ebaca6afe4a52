using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>The desktop store: one JSON file in the data folder. Sets are seen at once and kept in memory;
/// <see cref="Flush"/> writes a temporary file, forces it to disk and renames it over the old file, keeping
/// the previous file as <see cref="BackupPath"/>. A crash at any moment leaves the new or the previous
/// content readable. Opening a bad, partly bad, missing or unreadable file is <see cref="StoreFileRecovery"/>'s
/// part. Nothing here throws on bad data.</summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>No sane store comes near this; a larger file is refused as corrupt, and never written.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Reads tried before a file counts as unreadable.</summary>
    public const int ReadAttempts = 3;

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly StoreFileSystem _files;
    private readonly StoreFileRecovery _recovery;
    private readonly StoreFileWriter _writer = new();

    // Worked out once: a flush makes no strings.
    private readonly string? _folder;
    private readonly string _syncedFolder;
    private Dictionary<string, StoredValue> _backupOfOtherKinds = [];
    private bool _dirty;

    // False while the file at FilePath is not one we read or wrote (a bad file we could not move aside):
    // such a file must never become the backup.
    private bool _fileIsGood;

    // The file could not be read at all: it may hold good progress, so this run never writes over it.
    private bool _fileUnreadable;
    private bool _failureReported;

    /// <summary>Opens the store at <paramref name="filePath"/>. A missing file is an empty store.</summary>
    /// <param name="clock">Names moved-aside files by date; the system clock when null.</param>
    /// <param name="files">The file operations; the real disk when null.</param>
    public JsonFileKeyValueStore(string filePath, TimeProvider? clock = null, StoreFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        BackupPath = FilePath + ".bak";
        _folder = Path.GetDirectoryName(FilePath) is { Length: > 0 } folder ? folder : null;
        _syncedFolder = _folder ?? ".";
        _clock = clock ?? TimeProvider.System;
        _files = files ?? StoreFileSystem.Default;
        // A new identifier's random part names the file: the system's cryptography library is not loaded for it.
        TempPath = string.Create(CultureInfo.InvariantCulture, $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.tmp");
        _recovery = new StoreFileRecovery(FilePath, BackupPath, _files, _clock);
        RemoveLeftoverTemporaryFiles();
        Open();
    }

    public string FilePath { get; }

    /// <summary>Reads a small document of every kind on a worker thread, so that a store opened soon after (before
    /// a window opens, say) does not wait for the JSON reader's first use.</summary>
    public static void WarmReaderInBackground() => new Thread(static () =>
    {
        try
        {
            StoreFileFormat.TryRead("""{"version":1,"values":{"i":{"i":1},"f":{"f":0.5},"s":{"s":"x"}}}"""u8.ToArray(), [], [], out string _);
        }
        catch (Exception)
        {
            // Only a head start is lost; the real open reports its own faults.
        }
    })
    {
        IsBackground = true,
        Name = "Store reader warm-up",
    }.Start();

    /// <summary>The previous good file, replaced on each flush.</summary>
    public string BackupPath { get; }

    /// <summary>This store's own temporary file, so that two writers never share one.</summary>
    public string TempPath { get; }

    /// <summary>True when the file could not be read and this run refuses to save over it.</summary>
    public bool IsReadOnly => _fileUnreadable;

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

    /// <summary>Writes the values to disk if they changed. A failure (disk full, no permission, a sync the disk did not
    /// take) is logged once and the values stay in memory for the next try; it never throws.</summary>
    public void Flush() => TryFlush();

    /// <summary>As <see cref="Flush"/>; false when the values are not on disk (<see cref="LastFlushError"/> says why).</summary>
    public bool TryFlush()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }

            if (_fileUnreadable)
            {
                // Reported once when the store was opened.
                LastFlushError = new IOException($"'{FilePath}' could not be read when the game started; it is not saved over.");
                return false;
            }

            try
            {
                var bytes = _writer.Write(_values);
                if (bytes.Length > MaxFileBytes)
                {
                    throw new InvalidDataException($"the saved data would be {bytes.Length} bytes, above the limit of {MaxFileBytes}");
                }

                if (_folder is not null)
                {
                    _files.CreateDirectory(_folder);
                }

                // A temporary file the disk did not take is never renamed: the old file and its backup stay.
                _files.WriteNew(TempPath, bytes);
                if (_fileIsGood && _files.Probe(FilePath) == RegularFileKind.Regular)
                {
                    // Atomic rename over the old file; the old one stays as the backup.
                    _files.Replace(TempPath, FilePath, BackupPath);
                }
                else
                {
                    _files.Move(TempPath, FilePath, overwrite: true);
                }

                // The file in place is whole either way; only the rename may not be on the disk yet.
                _fileIsGood = true;
                _files.SyncFolder(_syncedFolder);
            }
            catch (Exception ex)
            {
                LastFlushError = ex;
                TryDelete(TempPath);
                if (!_failureReported)
                {
                    _failureReported = true;
                    Warn($"Could not save '{FilePath}': {ex.Message} The values are kept in memory and saved at the next flush.");
                }

                return false;
            }

            _dirty = false;
            LastFlushError = null;
            if (_failureReported)
            {
                _failureReported = false;
                Log.Write(LogLevel.Info, $"Saved '{FilePath}' again.", force: true);
            }

            return true;
        }
    }

    public StoredValueKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value.Kind : null;
        }
    }

    /// <summary>An entry of another kind than the one asked for is as unreadable as a broken one: it is never
    /// converted, and never left to be saved over with a default (see <see cref="StoreFileRecovery.WrongKind"/>).</summary>
    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value))
            {
                return false;
            }

            if (value.Kind == kind)
            {
                return true;
            }

            var fromBackup = _recovery.WrongKind(key, value, kind, _values, _backupOfOtherKinds, _fileIsGood, out var movedAside);
            _fileIsGood &= !movedAside;
            _dirty = true;
            value = fromBackup.GetValueOrDefault();
            return fromBackup is not null;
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
        var opened = _recovery.Open(_values);
        (_fileIsGood, _dirty, _fileUnreadable, _backupOfOtherKinds) = (opened.FileIsGood, opened.Dirty, opened.ReadOnly, opened.BackupOfOtherKinds);
    }

    private void RemoveLeftoverTemporaryFiles()
    {
        if (_folder is not { } folder)
        {
            return;
        }

        try
        {
            var name = Path.GetFileName(FilePath);
            foreach (var leftover in _files.Files(folder, name + ".*.tmp").Append(FilePath + ".tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take space; the next start tries again.
        }
    }

    private static void Warn(string message) => Log.Write(LogLevel.Warning, message, force: true);

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception)
        {
            // A leftover temporary file is overwritten by the next save.
        }
    }
}
