using System.Runtime.CompilerServices;
using Engine;
using QzUL.Utils;

namespace Bramble.BRUL.Utils;

/// <summary>"Now" corrected by a device-to-server offset, and seconds left until a given time.</summary>
public static class NowUtil
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const double MaxDelta = int.MaxValue;

    // Seconds by which the device clock runs ahead of the server, for each running game.
    private static readonly RuntimeLocal<StrongBox<int>> DeltaUnixTime = new(static () => new());

    public static void Adjust(double serverNow) => DeltaUnixTime.Value.Value = (int)(DeviceNowF() - serverNow);

    public static double DeviceNowF() => (DeviceClock.UtcNow().UtcDateTime - UNIX_EPOCH).TotalSeconds;

    public static long DeviceNow() => (long)DeviceNowF();

    public static double NowF() => DeviceNowF() - DeltaUnixTime.Value.Value;

    public static long Now() => (long)NowF();

    public static double DeltaF(long endTime) => DeltaF((double)endTime);

    public static double DeltaF(double endTime) => Math.Min(endTime - NowF(), MaxDelta);

    public static double DeltaF(DateTime dateTime) => DeltaF(ConvertToUnixTimeF(dateTime));

    public static int Delta(long endTime) => (int)DeltaF(endTime);

    public static int Delta(DateTime dateTime) => (int)DeltaF(dateTime);

    /// <summary>Seconds from the epoch; a reading that is not UTC is taken as device-local.</summary>
    public static double ConvertToUnixTimeF(DateTime dateTime) => (DeviceClock.ToUtc(dateTime) - UNIX_EPOCH).TotalSeconds;

    public static long ConvertToUnixTime(DateTime dateTime) => (long)ConvertToUnixTimeF(dateTime);

    public static DateTime ConvertToDateTime(long unixTime) => DeviceClock.ToLocal(new DateTimeOffset(UNIX_EPOCH.AddSeconds(unixTime)));
}
