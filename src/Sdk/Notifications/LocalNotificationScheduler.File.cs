using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Sdk.Notifications;

public sealed partial class LocalNotificationScheduler
{
    /// <summary>A schedule file larger than this is not read (it cannot be one this service wrote).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const int FileVersion = 1;

    private void Load()
    {
        var path = _path!;
        if (!File.Exists(path))
        {
            return;
        }

        ScheduleFile? file;
        try
        {
            var json = ReadBounded(path);
            file = ReadWritten(json) ?? JsonSerializer.Deserialize(json, ScheduleFileContext.Default.ScheduleFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidDataException)
        {
            Replace(path, ex.Message);
            return;
        }

        if (file is null)
        {
            Replace(path, "the file holds no schedule");
            return;
        }

        foreach (var channel in file.Channels ?? [])
        {
            if (channel is { Id: not null, Name: not null, Description: not null })
            {
                _channels[channel.Id] = channel;
            }
        }

        var dropped = AddValid(file.Pending, _pending) + AddValid(file.Delivered, _delivered);
        if (dropped > 0)
        {
            Log.Warning($"Notifications: {dropped} unreadable entries of {path} were dropped");
        }

        _nextId = file.NextId > 0 ? file.NextId : _pending.Concat(_delivered).Select(n => n.Id).DefaultIfEmpty(0).Max() + 1;
    }

    // A FIFO or device in its place would block the open or never end.
    private static byte[] ReadBounded(string path) => RegularFile.ReadAllBytes(path, MaxFileBytes);

    /// <summary>
    /// Copies complete entries in file order and returns how many were left out; a null list counts
    /// as empty.
    /// </summary>
    private static int AddValid(List<ScheduledNotification?>? source, List<ScheduledNotification> target)
    {
        var dropped = 0;
        foreach (var n in source ?? [])
        {
            if (n is { Title: not null, Message: not null, ChannelId: not null })
            {
                target.Add(n);
            }
            else
            {
                dropped++;
            }
        }

        return dropped;
    }

    /// <summary>Moves an unreadable file aside and starts from an empty schedule, written at once.</summary>
    private void Replace(string path, string reason)
    {
        Log.Warning($"Notifications: {path} cannot be read ({reason}); it is kept as {FileName}.corrupt and replaced by an empty schedule");
        try
        {
            File.Move(path, path + ".corrupt", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: the unreadable file could not be moved aside ({ex.Message})");
        }

        Save();
    }

    /// <summary>Writes a temporary file and renames it over the old one, so a crash leaves either file whole.</summary>
    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var file = new ScheduleFile
            {
                Version = FileVersion,
                NextId = _nextId,
                Channels = [.. _channels.Values],
                Pending = [.. _pending],
                Delivered = [.. _delivered],
            };
            using (var stream = RegularFile.OpenWrite(temp, FileMode.Create, FileShare.None))
            {
                Write(stream, file);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (RegularFile.IsWriteFailure(ex))
        {
            // The schedule stays in memory; the next change tries again. A full disk fails every change: said once.
            TryDelete(temp);
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Warning($"Notifications: the schedule could not be written to {_path} ({ex.Message}); it is kept in memory and written at the next change");
            }

            return;
        }

        if (_saveFailing)
        {
            _saveFailing = false;
            Log.Info($"Notifications: the schedule is written to {_path} again");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (RegularFile.Probe(path) == RegularFileKind.Regular)
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next save.
        }
    }

    /// <summary>
    /// The JSON shape of the file. Lists and elements are nullable because the text may omit them
    /// or hold `null`; `Load` filters these out.
    /// </summary>
    private sealed class ScheduleFile
    {
        public int Version { get; set; }

        public int NextId { get; set; }

        public List<NotificationChannel?>? Channels { get; set; }

        public List<ScheduledNotification?>? Pending { get; set; }

        public List<ScheduledNotification?>? Delivered { get; set; }
    }

    // Metadata made at build time, for a file of another shape than the written one (see ReadWritten).
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(ScheduleFile))]
    private sealed partial class ScheduleFileContext : JsonSerializerContext;
}
