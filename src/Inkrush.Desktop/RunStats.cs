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

    private readonly TimingSummary updateMs = new();
    private readonly TimingSummary frameMs = new();
    private readonly List<long> heapByHour = [];
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private long warmAllocated = -1;
    private long endAllocated;

    public int Frames { get; private set; }

    /// <summary>From the process's start to the end of the first drawn frame (windowed runs only).</summary>
    public double? FirstFrameMs { get; private set; }

    public void NoteFirstFrame()
    {
        if (FirstFrameMs is not null) return;
        using var self = Process.GetCurrentProcess();
        FirstFrameMs = (new SystemWallClock().UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    /// <summary>One frame's timings; <paramref name="gameSeconds"/> is the game clock after it.</summary>
    public void Record(double update, double frame, double gameSeconds)
    {
        Frames++;
        updateMs.Add(update);
        frameMs.Add(frame);
        // The live heap once per game hour (after a full collection), to show memory stays flat on long runs.
        if (gameSeconds >= (heapByHour.Count + 1) * 3600.0) heapByHour.Add(GC.GetTotalMemory(forceFullCollection: true));
        if (Frames == WarmUpFrames) warmAllocated = GC.GetAllocatedBytesForCurrentThread();
        endAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public static double Ms(long fromTicks, long toTicks) => (toTicks - fromTicks) * 1000.0 / Stopwatch.Frequency;

    public double WallSeconds => Ms(startTicks, Stopwatch.GetTimestamp()) / 1000.0;

    public void WriteReport(string path, GameWorld world, string mode)
    {
        double p99 = updateMs.Percentile(0.99);
        int measured = warmAllocated < 0 ? 0 : Frames - WarmUpFrames;
        double allocPerFrame = measured > 0 ? (endAllocated - warmAllocated) / (double)measured : 0;

        var temp = path + ".tmp";
        try
        {
            WriteJson(temp, world, mode, p99, allocPerFrame);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A report that could not be put in place leaves nothing half-written behind.
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private void WriteJson(string temp, GameWorld world, string mode, double p99, double allocPerFrame)
    {
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("mode", mode);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("gameSeconds", Math.Round(world.Time.TimeAsDouble, 4));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 4));
            json.WriteNumber("meanUpdateMs", Math.Round(updateMs.Mean, 4));
            json.WriteNumber("p99UpdateMs", Math.Round(p99, 4));
            if (FirstFrameMs is { } firstFrame) json.WriteNumber("firstFrameMs", Math.Round(firstFrame, 1));
            json.WriteNumber("meanFrameMs", Math.Round(frameMs.Mean, 4));
            json.WriteNumber("maxUpdateMs", Math.Round(updateMs.Max, 4));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(allocPerFrame, 1));
            json.WriteNumber("errorsLogged", world.Log.ErrorCount);
            json.WriteNumber("screenWidth", world.ScreenWidth);
            json.WriteNumber("screenHeight", world.ScreenHeight);
            // Figures the engine and the game added for this run.
            foreach (var (name, value) in world.Figures().All) json.WriteNumber(name, value);
            json.WriteStartArray("heapBytesByGameHour");
            foreach (long bytes in heapByHour) json.WriteNumberValue(bytes);
            json.WriteEndArray();
            json.WriteEndObject();
        }
    }
}
