using QzUL.Utils;

namespace IceRescue.Fuzz;

/// <summary>The time-stamp service's answer: any bytes give no time or a time between 2020 and 2100, never an
/// exception, and a time that is given converts to a date.</summary>
internal static class TimeStampAnswerTarget
{
    public static FuzzTarget Target { get; } = new(
        "timestamp",
        "any answer gives no time or a time from 2020 to 2100 that converts to a date, never an exception",
        Run,
        ["1767225600", "1577836800", "4102444799", "4102444800", "9223372036854775807", "-9223372036854775808", ".", ".5", "-", "+", " ", "\t", "\r\n", "0x", "1e9", "\u0661"],
        allocationBudget: 1 << 20);

    private static bool Run(byte[] input)
    {
        var time = NTP.ParseAnswer(input);
        if (time == 0)
        {
            return false;
        }

        if (time is < NTP.MinPlausibleUnixTime or >= NTP.MaxPlausibleUnixTime)
        {
            throw new BrokenPromiseException($"The answer gave {time}, which is no time the game can be running at.");
        }

        _ = NTP.GetDateTimeFromUnixTime(time);
        return true;
    }
}
