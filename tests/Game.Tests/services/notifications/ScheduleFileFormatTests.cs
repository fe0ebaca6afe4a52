/*
 * Pins the JSON of the schedule file in both directions against one literal, Written. The static
 * channels and notifications are the values which that literal spells out: one test schedules them
 * and compares the file, another starts from the literal and compares what the scheduler holds.
 * Shorter handwritten files cover absent and malformed values. A file has to be in place before
 * Launch, which starts a host over the folder and has the scheduler read it. Changing a sample
 * means changing Written to match.
 */
using System.Text;
using Engine.Diagnostics;
using Game.Tests.Analytics;
using Sdk.Notifications;

namespace Game.Tests.Services.Notifications;

/// <summary>notifications.json as the installed versions write it: the same bytes, read back to the same values, a
/// value left out keeping its default, and a malformed value named in the warning the same way.</summary>
public sealed class ScheduleFileFormatTests : IDisposable
{
    /// <summary>
    /// Sets no options, so its entry in Written records the defaults, such as importance 2 and a
    /// null vibration pattern.
    /// </summary>
    private static readonly NotificationChannel Plain = new("plain", "Plain", "Default presentation");

    /// <summary>
    /// Each option differs from its default, so one that was not written or read would show. The
    /// texts hold characters that the file stores escaped, such as ï, quotes, angle brackets and an
    /// emoji that becomes a surrogate pair.
    /// </summary>
    private static readonly NotificationChannel Rich = new("rich", "Rïch \"<b>&'", "Tab\tand\nnew line \U0001F600")
    {
        Importance = NotificationImportance.High,
        CanBypassDoNotDisturb = true,
        CanShowBadge = false,
        EnableLights = true,
        EnableVibration = true,
        VibrationPattern = [0, 250, long.MaxValue],
        LockScreenVisibility = LockScreenVisibility.Secret,
    };

    /// <summary>
    /// The fire time has no kind, so it is written without a zone suffix.
    /// </summary>
    private static readonly ScheduledNotification Soon = new("Soon", "Come back", 1, 3600, "plain", new DateTime(2026, 3, 10, 10, 0, 0));

    /// <summary>
    /// 123 ms plus 4567 ticks of 100 ns make .1234567 in the file, the full precision of a
    /// DateTime. The badge count is negative to show that it is kept as given, and the colour's
    /// missing alpha is written as 255.
    /// </summary>
    private static readonly ScheduledNotification Later = new("Later ✨", "Ünï \\ / \u0001", -2, 86400, "rich", new DateTime(2026, 3, 11, 9, 0, 0, 123).AddTicks(4567))
    {
        SmallIcon = "icon_small",
        LargeIcon = "icon_large",
        Color = new NotificationColor(241, 71, 53),
    };

    /// <summary>
    /// A UTC time gets the suffix Z. The colour of four zeros must be written as an object and not
    /// as null, and the channel "none" is never registered, yet the entry is kept.
    /// </summary>
    private static readonly ScheduledNotification AtUtc = new("Utc", "m", 0, 0, "none", new DateTime(2026, 3, 12, 0, 0, 0, DateTimeKind.Utc))
    {
        Color = new NotificationColor(0, 0, 0, 0),
    };

    private readonly TempFolder _folder = new("schedule-file");
    private DataFolderHost? _game;

    private static LocalNotificationScheduler Scheduler => LocalNotificationScheduler.Current;

    private string FilePath => _folder.File(LocalNotificationScheduler.FileName);

    public void Dispose()
    {
        _game?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheScheduleIsWrittenByteForByteAsBefore()
    {
        Launch();
        // Order matters from here on: entries are written in the order of these calls, and the
        // three schedules receive the ids 1 to 3, which leaves NextId at 4.
        Scheduler.RegisterChannel(Plain);
        Scheduler.RegisterChannel(Rich);
        Scheduler.Schedule(Soon);
        Scheduler.Schedule(Later);
        Scheduler.Schedule(AtUtc);

        // The literal has the line ends of the source, so they are changed to the platform's.
        // Decoding the raw bytes keeps a byte order mark visible, which ReadAllText would drop.
        Assert.Equal(Written.ReplaceLineEndings(Environment.NewLine), Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)));
    }

    [Fact]
    public void AnEarlierVersionsFileReadsBackToTheValuesItWasWrittenFrom()
    {
        File.WriteAllText(FilePath, Written);
        Launch();

        // The samples carry no id of their own, so the ids from the file are added before
        // comparing.
        Assert.Equal([Soon with { Id = 1 }, Later with { Id = 2 }, AtUtc with { Id = 3 }], Scheduler.Pending);
        // Equality of DateTime ignores the kind, so the kinds need a check of their own.
        Assert.Equal(
            [DateTimeKind.Unspecified, DateTimeKind.Unspecified, DateTimeKind.Utc],
            Scheduler.Pending.Select(n => n.FireTime.Kind));
        Assert.Empty(Scheduler.Delivered);
        var channels = Scheduler.Channels.ToList();
        // Two channels with equal patterns in different arrays would not compare equal, because
        // arrays are compared by reference. The pattern is therefore cleared on both sides and
        // compared by its elements below.
        Assert.Equal([Plain, Rich with { VibrationPattern = null }], channels.Select(c => c with { VibrationPattern = null }));
        Assert.Equal(Rich.VibrationPattern, channels[1].VibrationPattern);
        // Numbering goes on from the NextId of the file.
        Assert.Equal(4, Scheduler.Schedule(Soon));
    }

    [Fact]
    public void AValueLeftOutOfTheFileKeepsItsDefault()
    {
        File.WriteAllText(FilePath, """
            {"Channels": [{"Id": "c", "Name": "n", "Description": "d"}],
             "Pending": [{"Title": "t", "Message": "m", "ChannelId": "c", "FireTime": "2026-03-11T09:00:00"}]}
            """);
        Launch();

        var channel = Assert.Single(Scheduler.Channels);
        Assert.Equal(
            (NotificationImportance.Default, true, LockScreenVisibility.Public, false),
            (channel.Importance, channel.CanShowBadge, channel.LockScreenVisibility, channel.EnableVibration));
        // Badge count, delay, id, icons and colour are absent from the file and come back as their
        // defaults.
        Assert.Equal(new ScheduledNotification("t", "m", 0, 0, "c", new DateTime(2026, 3, 11, 9, 0, 0)), Assert.Single(Scheduler.Pending));
        // Without a NextId in the file, the first number given out is 1.
        Assert.Equal(1, Scheduler.Schedule(Soon));
    }

    /// <summary>
    /// An enum is accepted as a number, not by name; 300 does not fit a byte; "soon" is no date.
    /// The path in each message leads to the value by property and index.
    /// </summary>
    [Theory]
    [InlineData(
        """{"Channels": [{"Id": "c", "Name": "n", "Description": "d", "Importance": "High"}]}""",
        "Sdk.Notifications.NotificationImportance. Path: $.Channels[0].Importance | LineNumber: 0 | BytePositionInLine: 80.")]
    [InlineData(
        """{"Pending": [{"Title": "t", "Message": "m", "ChannelId": "c", "FireTime": "2026-03-11T09:00:00", "Color": {"R": 300}}]}""",
        "System.Byte. Path: $.Pending[0].Color.R | LineNumber: 0 | BytePositionInLine: 117.")]
    [InlineData(
        """{"Pending": [{"Title": "t", "Message": "m", "ChannelId": "c", "FireTime": "soon"}]}""",
        "Sdk.Notifications.ScheduledNotification. Path: $.Pending[0].FireTime | LineNumber: 0 | BytePositionInLine: 80.")]
    public void AMalformedValueIsNamedInTheWarningAndTheFileReplaced(string content, string named)
    {
        File.WriteAllText(FilePath, content);
        Launch();

        // Exactly one warning, so the bad file is reported once and nothing else is logged at that
        // level.
        var warning = Assert.Single(_game!.Host.Logs.Lines(LogLevel.Warning));
        Assert.Contains($"cannot be read (The JSON value could not be converted to {named});", warning, StringComparison.Ordinal);
        // One bad value discards the whole file, not just the entry that holds it.
        Assert.Empty(Scheduler.Pending);
        Assert.Empty(Scheduler.Channels);
        // The rejected text is kept unchanged beside the schedule, under the added ending
        // .corrupt.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    private void Launch()
    {
        // The previous host is closed before another opens the same folder.
        _game?.Dispose();
        _game = new DataFolderHost(_folder.Path);
        _ = Scheduler;
    }

    private const string Written = """
        {
          "Version": 1,
          "NextId": 4,
          "Channels": [
            {
              "Id": "plain",
              "Name": "Plain",
              "Description": "Default presentation",
              "Importance": 2,
              "CanBypassDoNotDisturb": false,
              "CanShowBadge": true,
              "EnableLights": false,
              "EnableVibration": false,
              "VibrationPattern": null,
              "LockScreenVisibility": 1
            },
            {
              "Id": "rich",
              "Name": "R\u00EFch \u0022\u003Cb\u003E\u0026\u0027",
              "Description": "Tab\tand\nnew line \uD83D\uDE00",
              "Importance": 3,
              "CanBypassDoNotDisturb": true,
              "CanShowBadge": false,
              "EnableLights": true,
              "EnableVibration": true,
              "VibrationPattern": [
                0,
                250,
                9223372036854775807
              ],
              "LockScreenVisibility": -1
            }
          ],
          "Pending": [
            {
              "Title": "Soon",
              "Message": "Come back",
              "BadgeCount": 1,
              "DelaySeconds": 3600,
              "ChannelId": "plain",
              "FireTime": "2026-03-10T10:00:00",
              "Id": 1,
              "SmallIcon": null,
              "LargeIcon": null,
              "Color": null
            },
            {
              "Title": "Later \u2728",
              "Message": "\u00DCn\u00EF \\ / \u0001",
              "BadgeCount": -2,
              "DelaySeconds": 86400,
              "ChannelId": "rich",
              "FireTime": "2026-03-11T09:00:00.1234567",
              "Id": 2,
              "SmallIcon": "icon_small",
              "LargeIcon": "icon_large",
              "Color": {
                "R": 241,
                "G": 71,
                "B": 53,
                "A": 255
              }
            },
            {
              "Title": "Utc",
              "Message": "m",
              "BadgeCount": 0,
              "DelaySeconds": 0,
              "ChannelId": "none",
              "FireTime": "2026-03-12T00:00:00Z",
              "Id": 3,
              "SmallIcon": null,
              "LargeIcon": null,
              "Color": {
                "R": 0,
                "G": 0,
                "B": 0,
                "A": 0
              }
            }
          ],
          "Delivered": []
        }
        """;
}
