namespace Halvern.Engine;

/// <summary>Where log lines go. Sinks are called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
