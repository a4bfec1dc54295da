namespace Halvern.Engine;

/// <summary>The world's log: information, warning and error lines, fanned out to its sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly HashSet<ILogSink> failed = [];
    private bool reporting;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Hands the line to every sink. Logging never throws: a sink that fails (a log file in a read-only folder, a
    /// full disk) is reported once through the other sinks, and the game goes on.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        for (int i = 0; i < sinks.Count; i++)
        {
            var sink = sinks[i];
            try
            {
                sink.Write(level, message);
            }
            catch (Exception ex)
            {
                ReportFailure(sink, ex);
            }
        }
    }

    private void ReportFailure(ILogSink sink, Exception ex)
    {
        if (reporting || !failed.Add(sink)) return;
        reporting = true;
        try
        {
            Write(LogLevel.Warning, $"Log lines cannot be written to {sink} ({ex.GetType().Name}: {ex.Message}); they go to the other outputs only.");
        }
        finally
        {
            reporting = false;
        }
    }
}
