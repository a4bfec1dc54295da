/*
 * Grades a log line; Log.Write counts warnings and errors, not information.
 */
namespace Halvern.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
