using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// The merged resting objects as last drawn, kept in a picture of the window's size with its depth. While the
/// camera, the light, the background and the batches stay as they were, a frame starts by copying picture and
/// depth into the window instead of shading them again, so moving objects are still hidden behind them. Software GL
/// spends its time shading, and a desk at rest is most of the screen. Only for single-sampled windows: the picture
/// has no samples to keep edges smooth with.
/// </summary>
internal sealed partial class StaticLayer : IDisposable
{
    // A view that keeps changing (a camera move) is drawn directly until it holds still again.
    private const int SteadyFramesBeforeCaching = 2;

    private RenderTexture2D target;
    private bool hasTarget;
    private bool valid;
    private Camera3D camera;
    private LightState light;
    private Color background;
    private long batchesVersion = -1;
    private long overlayVersion = -1;
    private int steadyFrames;
    private long frame;
    private long madeAt;
    private int width, height;

    /// <summary>Whether the last <see cref="Ready"/> drew the picture anew.</summary>
    public bool Redrawn { get; private set; }

    public readonly record struct LightState(Vector3 Direction, Vector3 Color, Vector3 Ambient);

    /// <summary>
    /// Whether this frame can use the picture. When the view, light, background, batches (their
    /// <paramref name="version"/>) or what lies over them (<paramref name="overVersion"/>) differ from the last
    /// frame's, it cannot; once they held for a few frames the picture is drawn again by <paramref name="drawInto"/>
    /// (inside 3-D mode, into the picture), then <paramref name="drawOver"/> (flat, over it), and it can. Only the
    /// versions changing under a view that held is drawn again at once.
    /// </summary>
    public bool Ready<TState>(in Camera3D view, in LightState lightState, Color clear, long version, long overVersion, TState state,
        Action<TState> drawInto, Action<TState> drawOver)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        frame++;
        bool sameView = Same(view, camera) && lightState == light && clear.R == background.R && clear.G == background.G
            && clear.B == background.B && clear.A == background.A && w == width && h == height;
        bool same = sameView && version == batchesVersion && overVersion == overlayVersion;
        if (!same)
        {
            // What rests changed under a view that held: draw it anew at once, unless it keeps changing.
            bool settled = sameView && valid && frame - madeAt > SteadyFramesBeforeCaching;
            camera = view;
            light = lightState;
            background = clear;
            batchesVersion = version;
            overlayVersion = overVersion;
            width = w;
            height = h;
            valid = false;
            steadyFrames = settled ? SteadyFramesBeforeCaching - 1 : 0;
            if (!settled) return false;
        }
        Redrawn = false;
        if (valid) return true;
        if (++steadyFrames < SteadyFramesBeforeCaching) return false;
        if (hasTarget && (target.Texture.Width != w || target.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(w, h);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        drawInto(state);
        Raylib.EndMode3D();
        drawOver(state);
        Raylib.EndTextureMode();
        valid = true;
        Redrawn = true;
        madeAt = frame;
        return true;
    }

    /// <summary>
    /// Copies picture and depth over the window's (in place of clearing it and drawing the batches). False when the
    /// GL refused the copy (depth formats that do not match): then nothing was copied and the caller draws.
    /// </summary>
    public bool CopyToScreen()
    {
        Rlgl.DrawRenderBatchActive();
        while (GlGetError() != 0) { }
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit | DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return GlGetError() == 0;
    }

    /// <summary>Whether this platform can copy depth between framebuffers here (and say when it failed).</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial uint GlGetError();

    private static bool Same(in Camera3D a, in Camera3D b) =>
        a.Position == b.Position && a.Target == b.Target && a.Up == b.Up && a.FovY == b.FovY && a.Projection == b.Projection;

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
