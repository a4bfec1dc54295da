using System.Diagnostics;
using System.Text.Json;
using Halvern.Engine;

namespace Inkrush.Desktop;

/// <summary>
/// Timings of a run and the report written from them. "Update" is <see cref="GameWorld.Step"/>; "frame" is a
/// whole frame's work from reading input to the end of drawing (the host's own frame-rate wait excluded).
/// </summary>
internal sealed class RunStats
{
    // Allocation per frame is read after the first frames, which load fonts, meshes and JIT-compiled code.
    private const int WarmUpFrames = 30;

    private readonly List<double> updateMs = new(4096);
    private readonly List<double> frameMs = new(4096);
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private long warmAllocated = -1;
    private long endAllocated;

    public int Frames => frameMs.Count;

    public void Record(double update, double frame)
    {
        updateMs.Add(update);
        frameMs.Add(frame);
        if (Frames == WarmUpFrames) warmAllocated = GC.GetAllocatedBytesForCurrentThread();
        endAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public static double Ms(long fromTicks, long toTicks) => (toTicks - fromTicks) * 1000.0 / Stopwatch.Frequency;

    public double WallSeconds => Ms(startTicks, Stopwatch.GetTimestamp()) / 1000.0;

    public void WriteReport(string path, GameWorld world, string mode)
    {
        var sorted = updateMs.ToArray();
        Array.Sort(sorted);
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        int measured = warmAllocated < 0 ? 0 : Frames - WarmUpFrames;
        double allocPerFrame = measured > 0 ? (endAllocated - warmAllocated) / (double)measured : 0;

        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("mode", mode);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("gameSeconds", Math.Round(world.Time.TimeAsDouble, 4));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 4));
            json.WriteNumber("meanUpdateMs", Math.Round(Mean(updateMs), 4));
            json.WriteNumber("p99UpdateMs", Math.Round(p99, 4));
            json.WriteNumber("meanFrameMs", Math.Round(Mean(frameMs), 4));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(allocPerFrame, 1));
            json.WriteNumber("errorsLogged", world.Log.ErrorCount);
            json.WriteNumber("screenWidth", world.ScreenWidth);
            json.WriteNumber("screenHeight", world.ScreenHeight);
            // Figures the engine and the game added for this run.
            foreach (var (name, value) in world.Figures().All) json.WriteNumber(name, value);
            json.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    private static double Mean(List<double> values)
    {
        if (values.Count == 0) return 0;
        double sum = 0;
        foreach (double v in values) sum += v;
        return sum / values.Count;
    }
}
