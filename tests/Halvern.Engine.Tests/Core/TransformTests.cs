/*
 * Checks rotation conventions, reparenting, conversion between spaces and component lookup on
 * object hierarchies. Expected positions are worked out by hand from small parent and child setups
 * and compared through Near, which allows for rounding. Angles are in degrees, and rotations apply
 * z first, then x, then y.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by the distance between the two points, not per component, and the distance must
    /// stay below eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right: forward turns to +x
    [InlineData(90, 0, 0, 0, -1, 0)]     // pitch down: forward turns to -y
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    public void EulerAnglesRotateForwardInTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        var t = w.Create().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 180, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(89, 300, 12)]
    public void EulerAnglesRoundTripInZxyOrder(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.FromQuaternion(q);
        // Angles must come back in the range they went in, so 350 may not return as -10. The
        // tolerance is a hundredth of a degree, wider than the default because of the
        // trigonometry, and 89 comes close to the 90 degree pitch where yaw and roll merge.
        Near(new Vector3(x, y, z), back, 1e-2f);
        // z first, then x, then y
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(manual), q)) > 0.9999f);
    }

    [Fact]
    public void ReparentingKeepsWorldOrLocalValuesAsAsked()
    {
        using var w = new TestWorld();
        var parent = w.Create("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = w.Create("A").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(0, 30, 0);
        // Keeping world values means the local ones must change: under a parent scaled by 2, a
        // world scale of 1 needs a local scale of 0.5.
        a.SetParent(parent, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(0, 30, 0), a.EulerAngles, 1e-2f);
        Near(Vector3.One, a.LossyScale);

        var b = w.Create("B").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        Near(new Vector3(12, 0, 0), b.Position); // forward of a yawed, doubled parent is +x
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, parent.GetChild(0));
    }

    [Fact]
    public void PointsAndDirectionsMoveBetweenSpaces()
    {
        using var w = new TestWorld();
        var root = w.Create().Transform;
        root.Position = new Vector3(0, 5, 0);
        root.EulerAngles = new Vector3(0, 0, 90);
        var child = w.Create("C", root).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalScale = new Vector3(3, 3, 3);

        // The root's roll of 90 degrees turns local x into world y, so the child lies at 5 + 1 =
        // 6.
        Near(new Vector3(0, 6, 0), child.Position);
        var world = child.TransformPoint(new Vector3(1, 0, 0));
        // The child's scale of 3 stretches the local offset of 1, giving 6 + 3 = 9.
        Near(new Vector3(0, 9, 0), world);
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(world));
        // A direction is only rotated and keeps its length, while a vector is scaled as well and
        // comes out 3 long.
        Near(new Vector3(0, 1, 0), child.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 3, 0), child.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, child.InverseTransformDirection(new Vector3(0, 1, 0)));
        Near(new Vector3(-1, 0, 0), child.Up);
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        using var w = new TestWorld();
        var root = w.Create().Transform;
        var child = w.Create("C", root).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reads the position before the parent moves, so a world value remembered from this read
        // would show up as stale below.
        _ = child.Position;
        root.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), child.Position);
    }

    [Fact]
    public void LookupsFollowHierarchyOrderAndActivity()
    {
        using var w = new TestWorld();
        var root = w.Create("Root");
        var a = w.Create("A", root.Transform);
        var b = w.Create("B", root.Transform);
        var ra = a.AddComponent<RecordingComponent>();
        var rb = b.AddComponent<RecordingComponent>();
        // Switching B off hides its component from lookups unless includeInactive is set. Results
        // come in hierarchy order, A before B.
        b.SetActive(false);
        Assert.Same(ra, root.GetComponentInChildren<RecordingComponent>());
        Assert.Equal([ra], root.GetComponentsInChildren<RecordingComponent>());
        Assert.Equal([ra, rb], root.GetComponentsInChildren<RecordingComponent>(includeInactive: true));
        // The search upwards begins at the component's own object, so it finds itself.
        Assert.Same(ra, ra.GetComponentInParent<RecordingComponent>());
        Assert.Equal([ra], w.World.FindObjectsOfType<RecordingComponent>());
        Assert.Equal([ra, rb], w.World.FindObjectsOfType<RecordingComponent>(includeInactive: true));
    }
}
