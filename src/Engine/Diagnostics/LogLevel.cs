/*
 * Severities in ascending order, which Log.Write relies on when comparing levels.
 */
namespace Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
