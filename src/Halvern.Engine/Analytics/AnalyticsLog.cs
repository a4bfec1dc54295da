using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Halvern.Engine;

/// <summary>
/// The world's analytics client: every event becomes one JSON line (name, number, UTC time) appended to
/// <see cref="FileName"/> in the data folder. The file is bounded like the log: past <see cref="MaxBytes"/> it
/// moves to "NAME.1" (replacing the older one) and a new file starts. Nothing is sent anywhere. A file that
/// cannot be written is reported once in the log; the events are still counted and kept in <see cref="Recent"/>.
/// Reach it with <c>world.Analytics()</c>.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    private const int RecentCapacity = 64;

    private readonly GameWorld world;
    private readonly Queue<AnalyticsEvent> recent = new(RecentCapacity);
    private bool reportedFailure;

    internal AnalyticsLog(GameWorld world)
    {
        this.world = world;
        FilePath = Path.Combine(world.DataPath, FileName);
    }

    public string FilePath { get; }

    public long MaxBytes { get; set; } = 256 * 1024;

    /// <summary>Events sent since the world started.</summary>
    public int Count { get; private set; }

    /// <summary>The last events sent, oldest first (at most 64).</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent => recent;

    public event Action<AnalyticsEvent>? Sent;

    public void Send(string name, double value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var e = new AnalyticsEvent(name, double.IsFinite(value) ? value : 0, world.Time.UtcNow);
        Count++;
        if (recent.Count == RecentCapacity) recent.Dequeue();
        recent.Enqueue(e);
        Append(e);
        Sent?.Invoke(e);
    }

    /// <summary>The JSON line of one event (no line break).</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            json.WriteNumber("value", e.Value);
            json.WriteString("utc", DateTime.SpecifyKind(e.UtcTime, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(AnalyticsEvent e)
    {
        try
        {
            Directory.CreateDirectory(world.DataPath);
            File.AppendAllText(FilePath, ToJsonLine(e) + "\n", Encoding.UTF8);
            if (new FileInfo(FilePath).Length > MaxBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            world.Log.Error($"Analytics file {FilePath} could not be written ({ex.Message}); events are kept in memory only.");
        }
    }
}
