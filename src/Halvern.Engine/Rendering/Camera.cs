using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// A perspective camera placed by its transform, looking along its forward (+z) with its up. Screen points are
/// pixels from the window's top-left corner (x right, y down) with z the distance in front of the camera along
/// its forward; viewport points are the same with x and y in 0..1. The screen size is the world's
/// (<see cref="GameWorld.ScreenWidth"/>), written by the host.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is between 0 and 180 degrees.");
    }

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What the backend clears the screen to.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Cameras with a higher depth become the main camera first.</summary>
    public int Depth { get; set; }

    public int PixelWidth => World.ScreenWidth;

    public int PixelHeight => World.ScreenHeight;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The main camera of the world: the enabled camera with the highest depth, or null.</summary>
    public static Camera? Main(GameWorld world) => world.Rendering().MainCamera;

    private float TanHalf => MathF.Tan(fieldOfView * MathF.PI / 360f);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        // Points behind the camera still get a position (mirrored), as their z tells.
        float d = MathF.Abs(z) < 1e-9f ? 1e-9f : z;
        float nx = local.X / (d * TanHalf * Aspect), ny = local.Y / (d * TanHalf);
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The world point at the viewport point and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        var local = new Vector3(nx * TanHalf * Aspect * viewport.Z, ny * TanHalf * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        var dirLocal = new Vector3(nx * TanHalf * Aspect, ny * TanHalf, 1f);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dirLocal * NearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dirLocal, rot));
    }

    /// <summary>The ray from the near plane through a screen point (the pointer, for picking).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    protected internal override void OnEnabled() => World.Rendering().Register(this);

    protected internal override void OnDisabled() => World.Rendering().Unregister(this);
}
