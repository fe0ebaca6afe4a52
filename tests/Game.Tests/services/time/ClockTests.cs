/*
 * Checks the game clock of TimeManager together with the conversions of NTP and NowUtil. Each test
 * boots a host whose scene holds a TimeManager. Stepping the host moves the game clock, while the
 * host's own clock supplies the device time and zone and can be set or advanced. Clock tests give
 * a base time and then step; conversion tests set the zone first and then convert.
 */
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using QzUL.Manager;
using QzUL.Utils;

namespace Game.Tests.Services.Time;

public sealed class ClockTests : IDisposable
{
    private static readonly DateTime Midnight = new(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Common", _ => new GameObject("time").AddComponent<TimeManager>()).Boot();

    public void Dispose() => _host.Dispose();

    private static TimeManager Clock => TimeManager.Inst!;

    /// <summary>
    /// The scaled time is cut, not rounded: 2 x 1.6 s is 3.2 and adds 3, while 0.5 x 1.9 s is 0.95
    /// and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.7, 1002L)]
    [InlineData(0f, 5.0, 1000L)]
    [InlineData(2f, 1.6, 1003L)]
    [InlineData(0.5f, 1.9, 1000L)]
    public void CurrentTimeAdvancesWithScaledFrameTimeTruncated(float scale, double seconds, long expected)
    {
        // The first frame passes before the base is set, so the expected values count just the
        // seconds stepped afterwards.
        _host.Step();
        Clock.SetCurrentTimeUnix(1000);
        _host.Runtime.Time.TimeScale = scale;
        _host.StepSeconds(seconds);

        Assert.Equal(expected, Clock.GetCurrentTimeUnix());
        Assert.Equal(expected - 400, Clock.GetElapsedTimeSeconds(400));
        // Setting the current time does not mark the clock as initialised; SetStartTimeUnix does.
        Assert.False(Clock.Initialized);
    }

    /// <summary>
    /// The private field is set by name, so renaming it breaks this test. It must also stay a
    /// double, since SetValue does not narrow the boxed double to a float.
    /// </summary>
    [Fact]
    public void TheClockStillAdvancesAfterAWeekOfRunning()
    {
        _host.Step();
        Clock.SetCurrentTimeUnix(1000);

        // A week of frames, without stepping them all: a float of seconds would no longer move by a frame.
        typeof(TimeManager).GetField("_elapsedTimeSecond", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(Clock, 7 * 86400.0);
        // At 604800 a float moves in steps of 0.0625, so adding a frame of 1/60 s would leave it
        // unchanged.
        _host.StepSeconds(1.0);

        Assert.Equal(1000 + (7 * 86400) + 1, Clock.GetCurrentTimeUnix());
    }

    [Fact]
    public void StartTimeInitialisesAndEverySetRebases()
    {
        Clock.SetStartTimeUnix(5000);
        _host.Step();
        Assert.True(Clock.Initialized);
        _host.StepSeconds(3);
        Assert.Equal((5003L, 5003L), (Clock.GetCurrentTimeUnix(), Clock.CurrentTimeUnix));

        Clock.SetCurrentTimeUnix(9000);
        Assert.Equal(9000, Clock.GetCurrentTimeUnix());
        // Assigning the property rebases what GetCurrentTimeUnix returns at once, while reading
        // the property in the same frame still gives 9000.
        Clock.CurrentTimeUnix = 100;
        Assert.Equal((100L, 9000L), (Clock.GetCurrentTimeUnix(), Clock.CurrentTimeUnix));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 40, DateTimeKind.Utc), Clock.GetDateTime());
    }

    [Fact]
    public void AStartTimeGivenBeforeTheFirstFrameSurvivesStart()
    {
        Clock.SetStartTimeUnix(5000);
        _host.Step();
        Assert.Equal(5000, Clock.CurrentTimeUnix);
    }

    /// <summary>
    /// Midnights count, not hours: two minutes across midnight are one day, and 36 hours from noon
    /// on 31 December are two. A later start date gives a negative count.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T23:59:00", "2026-01-02T00:01:00", 1)]
    [InlineData("2026-01-02T00:01:00", "2026-01-02T23:59:00", 0)]
    [InlineData("2025-12-31T12:00:00", "2026-01-02T00:00:00", 2)]
    [InlineData("2026-01-03T00:00:00", "2026-01-02T23:00:00", -1)]
    public void PassDaysCountsCalendarDates(string from, string now, int days)
    {
        var nowUnix = new DateTimeOffset(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero).ToUnixTimeSeconds();
        // Marked as UTC because the DateTimeOffset made from it below would otherwise apply the
        // machine's zone.
        var fromUtc = DateTime.SpecifyKind(DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Clock.SetStartTimeUnix(nowUnix);

        Assert.Equal(days, Clock.GetPassDays(fromUtc));
        Assert.Equal(days, Clock.GetPassDays(new DateTimeOffset(fromUtc).ToUnixTimeSeconds()));
    }

    /// <summary>
    /// Noon at +9 is 03:00 UTC and at -5 it is 17:00. Local and unspecified times both use the zone
    /// set on the host; a UTC time ignores it.
    /// </summary>
    [Theory]
    [InlineData(9, DateTimeKind.Unspecified, 3)]
    [InlineData(9, DateTimeKind.Local, 3)]
    [InlineData(0, DateTimeKind.Unspecified, 12)]
    [InlineData(0, DateTimeKind.Local, 12)]
    [InlineData(-5, DateTimeKind.Unspecified, 17)]
    [InlineData(9, DateTimeKind.Utc, 12)]
    [InlineData(-5, DateTimeKind.Utc, 12)]
    public void ToUnixTimeReadsALocalClockInTheDevicesOwnZone(int zoneHours, DateTimeKind kind, int utcHour)
    {
        _host.Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromHours(zoneHours), "z", "z");
        var noon = new DateTime(2026, 1, 1, 12, 0, 0, kind);
        Assert.Equal(new DateTimeOffset(2026, 1, 1, utcHour, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), NTP.ToUnixTime(noon));
    }

    [Fact]
    public void UnixConversionsUseTheDeviceZone()
    {
        _host.Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("minus5", TimeSpan.FromHours(-5), "minus5", "minus5");
        var unix = new DateTimeOffset(Midnight).ToUnixTimeSeconds();

        Assert.Equal(Midnight, NTP.GetDateTimeFromUnixTime(unix));
        Assert.Equal(DateTimeKind.Utc, NTP.GetDateTimeFromUnixTime(unix).Kind);
        // Midnight UTC at -5 is 19:00 on the day before.
        Assert.Equal(new DateTime(2026, 1, 1, 19, 0, 0), NTP.FromUnixTime(unix));
        Assert.Equal(new DateTime(2026, 1, 1, 19, 0, 0), NowUtil.ConvertToDateTime(unix));
        Assert.Equal(unix, NowUtil.ConvertToUnixTime(new DateTime(2026, 1, 1, 19, 0, 0)));
        // A time marked as UTC is not shifted, unlike the unspecified one above.
        Assert.Equal(unix, NowUtil.ConvertToUnixTime(Midnight));
    }

    [Fact]
    public void NowUtilKeepsTheServerOffset()
    {
        // The host clock reads 2026-01-01 09:00:00 UTC.
        var device = new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(device, NowUtil.DeviceNow());
        Assert.Equal(device, NowUtil.Now());

        // The gap of -100.9 s is cut to -100 whole seconds, so Now reads 100 s behind the device
        // and not 101.
        NowUtil.Adjust(device - 100.9);
        Assert.Equal(device - 100, NowUtil.Now());
        Assert.Equal(device, NowUtil.DeviceNow());

        // Deltas are measured from the adjusted time: -50 less -100 is 50.
        Assert.Equal(50, NowUtil.Delta(device - 50));
        Assert.Equal(50.0, NowUtil.DeltaF(device - 50));
        Assert.Equal(-10, NowUtil.Delta(DateTimeOffset.FromUnixTimeSeconds(device - 110).UtcDateTime));

        _host.Clock.Advance(TimeSpan.FromSeconds(1.5));
        // DeltaF keeps the fraction that the whole-second calls drop: 50 less 1.5 is 48.5.
        Assert.Equal(48.5, NowUtil.DeltaF(device - 50), 3);
    }

    /// <summary>
    /// The cap is the largest int, so the whole-second form cannot overflow. The last date of
    /// DateTime, in the year 9999, is also far beyond it.
    /// </summary>
    [Fact]
    public void DeltaOfAFarFutureTimeIsCapped()
    {
        Assert.Equal(2147483647.0, NowUtil.DeltaF(long.MaxValue / 2));
        Assert.Equal(int.MaxValue, NowUtil.Delta(long.MaxValue / 2));
        Assert.Equal(2147483647.0, NowUtil.DeltaF(DateTime.MaxValue.ToUniversalTime()));
    }
}
