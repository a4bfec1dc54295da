/*
 * Checks the spline component on small paths whose right answers can be worked out by hand: a
 * quarter circle, straight lines and a vertical sheet. Nearly every test makes a fresh TestWorld,
 * puts a SplineComputer on an object, hands it points and compares what evaluation, travel and
 * length report. Points are taken in world space unless SplineSpace.Local is passed, so the
 * object's transform matters whenever it is not at the origin. Percent means a fraction of the
 * path's length throughout, which ties Travel, CalculateLength and Evaluate together.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// The zero vector stands for "no normal given"; the surface frame test relies on this to get
    /// world up.
    /// </summary>
    private static SplinePoint P(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.Zero);

    /// <summary>
    /// The object stays at the origin here, so the points read the same in world and local space
    /// until a test moves it.
    /// </summary>
    private static SplineComputer Spline(TestWorld w, params SplinePoint[] points)
    {
        var s = w.Create<SplineComputer>("Path");
        s.SetPoints(points);
        return s;
    }

    [Fact]
    public void PercentsAreFractionsOfTheLengthAndTheCurvePassesThroughEveryPoint()
    {
        using var w = new TestWorld();
        // A quarter circle of radius 2 in the xz plane, through five points.
        var pts = new SplinePoint[5];
        for (int i = 0; i < 5; i++)
        {
            // The angle goes from 0 to a quarter turn in four steps of 22.5 degrees, so the true
            // arc length is 2 * pi / 2 = pi.
            float a = MathF.PI / 2 * i / 4;
            pts[i] = P(2 * MathF.Cos(a), 0, 2 * MathF.Sin(a));
        }
        var s = Spline(w, pts);

        Assert.Equal(MathF.PI, s.Length, 0.02f);
        Assert.True(Vector3.Distance(pts[0].Position, s.EvaluatePosition(0)) < 1e-5f);
        Assert.True(Vector3.Distance(pts[4].Position, s.EvaluatePosition(1)) < 1e-5f);
        Assert.True(Vector3.Distance(pts[2].Position, s.EvaluatePosition(0.5)) < 0.01f);
        // Point 2 is the middle of five evenly spaced points, so symmetry puts it at half the
        // length.
        Assert.Equal(0.5, s.GetPointPercent(2), 3);
        Assert.Equal(1.0, s.GetPointPercent(4));
        for (int i = 0; i <= 20; i++)
        {
            var sample = s.Evaluate(i / 20.0);
            // The end segments run towards their neighbour, so they bulge a little off the circle.
            Assert.Equal(2f, new Vector2(sample.Position.X, sample.Position.Z).Length(), 0.025f);
            Assert.Equal(i / 20.0, sample.Percent);
            Assert.Equal(1f, sample.Forward.Length(), 1e-4f);
        }
        // Equal percent steps are equal distances along the curve.
        float first = s.CalculateLength(0, 0.25), last = s.CalculateLength(0.75, 1);
        Assert.Equal(first, last, 1e-4f);
        // One percent of the length is a chord of about 0.031 in both places, which would differ
        // if percent followed the curve parameter instead of distance.
        Assert.Equal(Vector3.Distance(s.EvaluatePosition(0.1), s.EvaluatePosition(0.11)), Vector3.Distance(s.EvaluatePosition(0.8), s.EvaluatePosition(0.81)), 1e-3f);
    }

    /// <summary>
    /// The path below is 4 long, so a distance of 1 is 0.25 in percent. From 0.9 that would reach
    /// 1.15 and is held at 1; going back 3 from 0.1 would reach -0.65 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, TravelDirection.Forward, 0.25)]
    [InlineData(0.5, 1f, TravelDirection.Backward, 0.25)]
    [InlineData(0.9, 1f, TravelDirection.Forward, 1.0)]
    [InlineData(0.1, 3f, TravelDirection.Backward, 0.0)]
    [InlineData(0.3, 0f, TravelDirection.Forward, 0.3)]
    public void TravelGoesADistanceAlongThePathAndStopsAtItsEnds(double start, float distance, TravelDirection direction, double expected)
    {
        using var w = new TestWorld();
        var s = Spline(w, P(0, 0, 0), P(0, 0, 1), P(0, 0, 2), P(0, 0, 3), P(0, 0, 4));
        Assert.Equal(expected, s.Travel(start, distance, direction), 4);
    }

    [Fact]
    public void TravellingForwardsThenBackwardsComesBackAndMatchesTheDistanceBetweenSamples()
    {
        using var w = new TestWorld();
        var s = Spline(w, P(0, 0, 0), P(1, 1, 0), P(2, 0, 1), P(4, 0.5f, 1), P(5, 2, 3));
        double there = s.Travel(0.2, 1.3f);
        // Nine decimals hold because both trips cover the same distance and neither reaches an end
        // of the path, where clamping would lose part of it.
        Assert.Equal(0.2, s.Travel(there, 1.3f, TravelDirection.Backward), 9);
        Assert.Equal(1.3f, s.CalculateLength(0.2, there), 1e-4f);
        // On a gentle curve the chord of a short step is the step.
        double step = s.Travel(0.5, 0.05f);
        Assert.Equal(0.05f, Vector3.Distance(s.EvaluatePosition(0.5), s.EvaluatePosition(step)), 2e-3f);
    }

    [Fact]
    public void PointsAreKeptInTheObjectsSpaceAndSamplesComeOutInWorldSpace()
    {
        using var w = new TestWorld();
        var s = w.Create<SplineComputer>("Path");
        s.Transform.Position = new Vector3(10, 0, 0);
        s.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The transform has to be set first, since these world points are converted into the
        // object's space as it stands at this call.
        s.SetPoints([new SplinePoint(new Vector3(10, 0, 0), Vector3.UnitY), new SplinePoint(new Vector3(10, 0, 2), Vector3.UnitY)]);

        // The second point lies (0, 0, 2) from the object in world space, which becomes (-2, 0, 0)
        // in its turned space.
        var local = s.GetPoints(SplineSpace.Local);
        // Turned a quarter about y, world +z is the object's -x.
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), local[1].Position) < 1e-4f, local[1].Position.ToString());
        Assert.True(Vector3.Distance(new Vector3(10, 0, 2), s.GetPoint(1).Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 1), s.EvaluatePosition(0.5)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), s.EvaluatePosition(0.5, SplineSpace.Local)) < 1e-4f);

        // Moving the object moves the path; the points stay where they are in its space.
        s.Transform.Position = new Vector3(0, 5, 0);
        // The quarter turn is kept, so the local midpoint (-1, 0, 0) still turns into (0, 0, 1),
        // now added to the new position (0, 5, 0).
        Assert.True(Vector3.Distance(new Vector3(0, 5, 1), s.EvaluatePosition(0.5)) < 1e-4f);
    }

    [Fact]
    public void TheSurfaceFrameIsSquareToTheDirectionAndFollowsTheNormals()
    {
        using var w = new TestWorld();
        // Leans halfway between the path's direction, +y, and -z; taking out the part along y
        // leaves -z.
        var tilted = Vector3.Normalize(new Vector3(0, 1, -1));
        var s = w.Create<SplineComputer>("Sheet");
        s.SetPoints([new SplinePoint(Vector3.Zero, -Vector3.UnitZ), new SplinePoint(new Vector3(0, 1, 0), -Vector3.UnitZ), new SplinePoint(new Vector3(0, 2, 0), tilted)]);

        var start = s.Evaluate(0);
        Assert.Equal(Vector3.UnitY, start.Forward);
        Assert.Equal(-Vector3.UnitZ, start.Up);
        // Right is up cross forward: -z cross y gives +x. The end sample is held to the same order
        // below.
        Assert.Equal(Vector3.UnitX, start.Right);
        var end = s.Evaluate(1);
        Assert.Equal(0f, Vector3.Dot(end.Up, end.Forward), 1e-5f);
        Assert.True(Vector3.Dot(end.Up, -Vector3.UnitZ) > 0.99f, "a normal leaning along the path is made square to it");
        Assert.Equal(Vector3.Cross(end.Up, end.Forward), end.Right);

        // Without normals the curve keeps world up where it can.
        var flat = Spline(w, P(0, 0, 0), P(0, 0, 1));
        Assert.Equal(Vector3.UnitY, flat.Evaluate(0.5).Up);
    }

    [Fact]
    public void ChangingPointsBumpsTheVersionAndTheTableFollows()
    {
        using var w = new TestWorld();
        var s = Spline(w, P(0, 0, 0), P(0, 0, 1));
        int v = s.Version;
        Assert.Equal(1f, s.Length, 1e-4f);
        s.SetPoint(1, P(0, 0, 3));
        Assert.NotEqual(v, s.Version);
        Assert.Equal(3f, s.Length, 1e-4f);
        // The points already held, set again in either space, are no change.
        v = s.Version;
        // With the object at x = 2, the held local points (0, 0, 0) and (0, 0, 3) are (2, 0, 0)
        // and (2, 0, 3) in world space, so each call below sets what is already there.
        s.Transform.Position = new Vector3(2, 0, 0);
        s.SetPoints([P(0, 0, 0), P(0, 0, 3)], SplineSpace.Local);
        s.SetPoints([P(2, 0, 0), P(2, 0, 3)]);
        s.SetPoint(0, P(0, 0, 0), SplineSpace.Local);
        Assert.Equal(v, s.Version);
        s.SetPoints([P(2, 0, 0), P(2, 0, 4)]);
        Assert.NotEqual(v, s.Version);
        Assert.Equal(4f, s.Length, 1e-4f);
        // A single point has no length, so each percent gives that point and travelling returns
        // the percent it was given.
        s.SetPoints([P(0, 0, 0)]);
        Assert.Equal(0f, s.Length);
        Assert.Equal(Vector3.Zero, s.EvaluatePosition(0.7));
        Assert.Equal(0.7, s.Travel(0.7, 1f));
        s.SetPoints([]);
        Assert.Equal(0, s.PointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetPoint(0));
    }
}
