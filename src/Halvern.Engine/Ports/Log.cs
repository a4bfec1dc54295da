namespace Halvern.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go. Sinks are called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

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

/// <summary>Standard output for information, standard error for warnings and errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

#pragma warning disable RS0030 // the single sanctioned console writer
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(level == LogLevel.Error ? "error: " + message : "warning: " + message);
    }
#pragma warning restore RS0030
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public bool Contains(string fragment) => lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}

/// <summary>
/// A log file bounded in size: when it passes <see cref="MaxBytes"/> it is moved to "NAME.1" (replacing the older
/// one) and a new file starts, so the data folder never fills up with log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private StreamWriter? writer;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        this.path = path;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public override string ToString() => path;

    public Func<DateTime>? Clock { get; init; }

    public void Write(LogLevel level, string message)
    {
        try
        {
            WriteLine(level, message);
        }
        catch
        {
            // Start afresh on the next line: the folder may have become writable again.
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
            throw;
        }
    }

    private void WriteLine(LogLevel level, string message)
    {
        writer ??= Open();
        var stamp = Clock is null ? "" : Clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", System.Globalization.CultureInfo.InvariantCulture);
        writer.Write(stamp);
        writer.Write(level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", _ => "INFO  " });
        writer.WriteLine(message);
        writer.Flush();
        if (writer.BaseStream.Length > MaxBytes)
        {
            writer.Dispose();
            writer = null;
            File.Move(path, path + ".1", overwrite: true);
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
