namespace Halvern.Engine;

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
