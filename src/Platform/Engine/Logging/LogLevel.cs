/*
 * Numbers rise with severity, because ConsoleSink compares levels with its minimum.
 */
namespace Platform.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
