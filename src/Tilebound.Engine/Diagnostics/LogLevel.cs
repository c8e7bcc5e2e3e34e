/*
 * Gives the severities that LogEntry.ToString turns into line prefixes.
 */
namespace Tilebound.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
