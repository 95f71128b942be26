/*
 * Grades log lines by severity, in rising order from Info to Error.
 */
namespace HushHouse.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
