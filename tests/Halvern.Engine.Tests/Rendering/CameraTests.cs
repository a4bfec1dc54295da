/*
 * Checks a camera's conversions between world, viewport and screen, and the choice of a world's
 * main camera. The conversion tests place a camera with MakeCamera, send a point to the screen and
 * either bring it back or compare it with a value worked out by hand. Screen points carry the
 * depth in Z, which is what makes the way back to a single world point possible. Comparisons use
 * the tolerance comparer from the physics tests.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Engine.Tests.Physics;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld w, Vector3 at, Vector3 euler, float fov = 50f)
    {
        var cam = w.Create<Camera>("Camera", c => c.FieldOfView = fov);
        cam.Transform.Position = at;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    public static TheoryData<float, float, float, float, float> Views => new()
    {
        // camera x, y, z, pitch (x), yaw (y)
        { 0, 0, -10, 0, 0 },
        { 3, 6, -8, 35, -20 },
        { -2, 9, 4, 80, 170 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldToScreenAndBackReturnsThePoint(float x, float y, float z, float pitch, float yaw)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w, new Vector3(x, y, z), new Vector3(pitch, yaw, 0));
        // The point is built from the camera's own axes, so it is in front of it in each view. It
        // lies off centre by different amounts sideways and down, so swapped axes or a wrong sign
        // would show.
        var target = cam.Transform.Position + cam.Transform.Forward * 7 + cam.Transform.Right * 1.5f - cam.Transform.Up * 0.7f;

        var screen = cam.WorldToScreenPoint(target);
        Assert.Equal(target, cam.ScreenToWorldPoint(screen), new Vector3Comparer(1e-3f));

        // The ray through that screen point passes through the target.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the target onto the ray to find the nearest point on it. This equals the
        // parameter of GetPoint when the direction has unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.Equal(target, ray.GetPoint(along), new Vector3Comparer(1e-3f));

        var viewport = cam.WorldToViewportPoint(target);
        // The tolerance is wider here because these values are in pixels.
        Assert.Equal(screen, cam.ViewportToScreenPoint(viewport), new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void ScreenIsTopLeftWithYDownAndZIsTheDepth()
    {
        using var w = new TestWorld();
        // Fixes the aspect at 4:3, on which the expected pixels below depend.
        w.World.SetScreenSize(800, 600);
        var cam = MakeCamera(w, new Vector3(0, 0, -10), Vector3.Zero, fov: 90);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector3(400, 300, 10), centre, new Vector3Comparer(1e-3f));
        // 90° vertical: at depth 10 the top edge is 10 up; x reaches 10 × aspect.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 2);
        // With that aspect the half width at depth 10 is 13.33, so this point lands on the right
        // edge, at 800.
        Assert.Equal(800f, cam.WorldToScreenPoint(new Vector3(10 * 800f / 600f, 0, 0)).X, 2);
    }

    [Fact]
    public void MainCameraIsTheEnabledOneWithTheHighestDepth()
    {
        using var w = new TestWorld();
        var a = w.Create<Camera>("A", c => c.Depth = 0);
        var b = w.Create<Camera>("B", c => c.Depth = 5);
        Assert.Same(b, Camera.Main(w.World));
        // One camera is taken out by its own flag and the other through its object. Each must stop
        // counting, and with none left the answer is null.
        b.Enabled = false;
        Assert.Same(a, w.World.MainCamera());
        a.GameObject.SetActive(false);
        Assert.Null(w.World.MainCamera());
    }
}
