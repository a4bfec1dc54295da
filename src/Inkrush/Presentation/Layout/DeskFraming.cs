using System.Numerics;
using Halvern.Engine;

namespace Halvern.Layout;

/// <summary>
/// Frames the desk so the interface never covers it: the points of <see cref="keepClear"/> (pads, switches and
/// the keys on them) are fitted into the window less the bands the interface occupies (in canvas units, so they
/// grow with the interface scale), centred across and resting on the bottom band; the camera keeps its angle and
/// only moves back, forth and sideways. The points of <see cref="keepInView"/> (the typing line) stay below the
/// top edge. Runs when the level starts and whenever the window or the interface scale changes.
/// </summary>
public sealed class DeskFraming : Component
{
    private const int Iterations = 24;

    public Camera? stageCamera;
    public Canvas? canvas;
    public readonly List<Vector3> keepClear = [];
    public readonly List<Vector3> keepInView = [];
    public float left = 300;
    public float right = 290;
    public float top = 130;
    public float bottom = 76;
    public float viewTop = 30;

    private Vector3 authoredPosition;
    private bool started;

    protected override void OnStarted()
    {
        if (stageCamera is null) return;
        authoredPosition = stageCamera.Transform.Position;
        started = true;
        World.ScreenResized += Frame;
        World.UI().UserScaleChanged += Frame;
        Frame();
    }

    protected override void OnDestroyed()
    {
        if (!started) return;
        World.ScreenResized -= Frame;
        World.UI().UserScaleChanged -= Frame;
    }

    /// <summary>Places the camera for the current window; a window too small for the bands leaves the authored place.</summary>
    public void Frame()
    {
        var cam = stageCamera;
        if (cam is null || keepClear.Count == 0) return;
        int w = World.ScreenWidth, h = World.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        float s = canvas is null ? h / 720f : canvas.ScaleFor(w, h);
        var clear = new Rect(left * s, top * s, w - (left + right) * s, h - (top + bottom) * s);
        var t = cam.Transform;
        t.Position = authoredPosition;
        if (clear.Width < 8 || clear.Height < 8) return;
        var rotation = t.Rotation;
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < Iterations; i++)
        {
            var board = Bounds(cam, keepClear, out float depth);
            if (depth <= cam.NearClipPlane) break;
            float k = MathF.Max(board.Width / clear.Width, board.Height / clear.Height);
            if (keepInView.Count > 0)
            {
                var view = Bounds(cam, keepInView, out _);
                float room = clear.Max.Y - viewTop * s;
                if (room > 1) k = MathF.Max(k, (board.Max.Y - view.Min.Y) / room);
            }
            float dx = board.Center.X - clear.Center.X, dy = board.Max.Y - clear.Max.Y;
            if (MathF.Abs(k - 1) < 0.002f && MathF.Abs(dx) < 0.5f && MathF.Abs(dy) < 0.5f) break;
            float perPixel = 2 * depth * tanHalf / h;
            var pos = t.Position + rightAxis * (dx * perPixel) - upAxis * (dy * perPixel);
            // Apparent size goes with one over the distance: k times the distance makes it fit.
            pos -= forward * (depth * (k - 1));
            t.Position = pos;
        }
    }

    private static Rect Bounds(Camera cam, List<Vector3> points, out float depth)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float sum = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = cam.WorldToScreenPoint(points[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
            sum += p.Z;
        }
        depth = sum / points.Count;
        return Rect.FromMinMax(min, max);
    }
}
