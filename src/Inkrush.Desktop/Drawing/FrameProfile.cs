using System.Diagnostics;
using System.Runtime.InteropServices;
using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>The parts of a drawn frame that <see cref="FrameProfile"/> times.</summary>
internal enum FramePhase
{
    Prepare,
    UiPicture,
    World,
    Labels,
    Ui,
    Present,
}

/// <summary>
/// Draw counts per frame, always kept (they cost an increment), and, when INKRUSH_DRAW_PROFILE=1, the time of
/// each phase. GL queues work and runs it later, so a timed phase ends with the batch flushed and the GL
/// finished: that stall makes profiled frames slower, but puts each phase's cost where it was spent.
/// </summary>
internal sealed partial class FrameProfile
{
    private readonly double[] phaseMs = new double[6];
    private double worldWithPictureMs;
    private bool pictureThisFrame;
    private long phaseStart;
    private long frames;
    private long meshDraws, uiShapes, textDraws, pictureFrames, pictureRedraws, uiRedrawFrames, uiPictureFrames;
    private double uiRedrawnShare;
    private long uiLive;

    public FrameProfile(bool timed) => Timed = timed;

    public static FrameProfile FromEnvironment() => new(Environment.GetEnvironmentVariable("INKRUSH_DRAW_PROFILE") is "1" or "true");

    public bool Timed { get; }

    public void BeginFrame()
    {
        frames++;
        pictureThisFrame = false;
        if (Timed) phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/>; the next one starts now.</summary>
    public void End(FramePhase phase)
    {
        if (!Timed) return;
        if (phase != FramePhase.Present)
        {
            Rlgl.DrawRenderBatchActive();
            Finish();
        }
        long now = Stopwatch.GetTimestamp();
        phaseMs[(int)phase] += RunStats.Ms(phaseStart, now);
        if (phase == FramePhase.World && pictureThisFrame) worldWithPictureMs += RunStats.Ms(phaseStart, now);
        phaseStart = now;
    }

    public void MeshDrawn() => meshDraws++;

    /// <summary>A frame that copied the resting objects' picture (<paramref name="redrawn"/>: after drawing it anew).</summary>
    public void PictureUsed(bool redrawn)
    {
        pictureFrames++;
        pictureThisFrame = !redrawn;
        if (redrawn) pictureRedraws++;
    }

    public void ShapeDrawn() => uiShapes++;

    /// <summary>
    /// Pixels of the interface's picture drawn again this frame, of a window of <paramref name="window"/> pixels;
    /// <paramref name="fromPicture"/>: the interface was laid from its picture, with <paramref name="live"/>
    /// graphics drawn straight over it.
    /// </summary>
    public void UiRedrawn(bool fromPicture, long pixels, long window, int live)
    {
        if (fromPicture) uiPictureFrames++;
        uiLive += live;
        uiRedrawnShare += window > 0 ? pixels / (double)window : 0;
        if (pixels > 0) uiRedrawFrames++;
    }

    public void TextDrawn() => textDraws++;

    public void Report(RunFigures figures)
    {
        if (frames == 0) return;
        figures.Set("drawMeshesPerFrame", Math.Round(meshDraws / (double)frames, 1));
        figures.Set("drawUiShapesPerFrame", Math.Round(uiShapes / (double)frames, 1));
        figures.Set("drawTextRunsPerFrame", Math.Round(textDraws / (double)frames, 1));
        figures.Set("drawPictureFrameShare", Math.Round(pictureFrames / (double)frames, 3));
        figures.Set("drawPictureRedraws", pictureRedraws);
        figures.Set("drawUiRedrawnShare", Math.Round(uiRedrawnShare / frames, 4));
        figures.Set("drawUiPictureFrameShare", Math.Round(uiPictureFrames / (double)frames, 3));
        figures.Set("drawUiRedrawFrameShare", Math.Round(uiRedrawFrames / (double)frames, 3));
        figures.Set("drawUiLivePerFrame", Math.Round(uiLive / (double)frames, 1));
        if (!Timed) return;
        long copied = pictureFrames - pictureRedraws;
        if (copied > 0) figures.Set("drawMs.WorldFromPicture", Math.Round(worldWithPictureMs / copied, 3));
        if (frames > copied) figures.Set("drawMs.WorldDrawn", Math.Round((phaseMs[(int)FramePhase.World] - worldWithPictureMs) / (frames - copied), 3));
        for (int i = 0; i < phaseMs.Length; i++) figures.Set("drawMs." + ((FramePhase)i).ToString(), Math.Round(phaseMs[i] / frames, 3));
    }

    private static void Finish()
    {
        if (OperatingSystem.IsLinux()) GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
