/*
 * Severity of a log message; Log writes Info to standard output.
 */
namespace Pulsebox.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
