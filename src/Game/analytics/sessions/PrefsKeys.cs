/*
 * Names the five stored integers that SessionCounter reads and rewrites whenever one is
 * constructed; changing a string abandons the value saved under it.
 */
namespace QzUL.Util.Sessions;

/// <summary>Store keys of the session counter.</summary>
public static class PrefsKeys
{
    public const string AllSessionCount = "SC_Session";
    public const string TodaySessionCount = "SC_DaySession";
    public const string LastBootYear = "SC_lastYear";
    public const string LastBootMonth = "SC_lastMonth";
    public const string LastBootDay = "SC_lastDay";
}
