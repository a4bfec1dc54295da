/*
 * Filters log messages by level and splits them between the console's two streams, prefixing those
 * sent to standard error.
 */
namespace Halvern.Engine;

/// <summary>Standard output for information, standard error for warnings and errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

#pragma warning disable RS0030 // the single sanctioned console writer
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // Past the filter, any level but Info and Error is labelled a warning.
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(level == LogLevel.Error ? "error: " + message : "warning: " + message);
    }
#pragma warning restore RS0030
}
