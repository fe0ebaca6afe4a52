using Engine;

namespace QzUL.Utils;

/// <summary>The device's wall clock and zone, read through the runtime's injected time provider.</summary>
internal static class DeviceClock
{
    public static TimeProvider Provider => EngineRuntime.Current?.Time.Clock ?? TimeProvider.System;

    public static TimeZoneInfo Zone => Provider.LocalTimeZone;

    public static DateTimeOffset UtcNow() => Provider.GetUtcNow();

    /// <summary>The device's local clock reading.</summary>
    public static DateTime LocalNow() => ToLocal(Provider.GetUtcNow());

    public static DateTime ToLocal(DateTimeOffset instant)
    {
        var zone = Zone;
        var local = TimeZoneInfo.ConvertTime(instant, zone).DateTime;

        // Kind.Local means the process's zone to the runtime; only claim it when that is the device zone.
        return DateTime.SpecifyKind(local, zone.Equals(TimeZoneInfo.Local) ? DateTimeKind.Local : DateTimeKind.Unspecified);
    }

    /// <summary>A date-time as UTC; readings that are not UTC are taken as device-local.</summary>
    public static DateTime ToUtc(DateTime value) => value.Kind == DateTimeKind.Utc
        ? value
        : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), Zone);
}
