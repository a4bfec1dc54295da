/*
 * Checks the transform moves that are more than a straight line: paths, punches, jumps and turns,
 * along with manual updates and colour changes. Most tests start a move, step the world by hand
 * and compare the positions or values seen on the way as well as the end. Linear ease is set where
 * a midpoint is checked, so that progress equals elapsed time.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Timing;

public class PathPunchJumpTests
{
    /// <summary>
    /// Returns one position after each equal step, so the start is not in the list and the last
    /// entry is taken when the full duration has passed. The opening zero step passes no time.
    /// </summary>
    private static List<Vector3> Sample(TestWorld w, Transform t, int steps, float duration, bool local = true)
    {
        var points = new List<Vector3>();
        w.World.Step(0f);
        for (int i = 0; i < steps; i++)
        {
            w.World.Step(duration / steps);
            points.Add(local ? t.LocalPosition : t.Position);
        }
        return points;
    }

    [Fact]
    public void PathRunsThroughItsWaypointsAtConstantSpeedAndEndsOnTheLast()
    {
        using var w = new TestWorld();
        var parent = w.Create("Parent").Transform;
        // The waypoints are local, so this offset must not show in the sampled local positions.
        parent.Position = new Vector3(10, 0, 0);
        var coin = w.Create("Coin", parent).Transform;
        Vector3[] waypoints = [new(2, 0, 0), new(2, 2, 1), new(0, 2, 2)];
        coin.LocalMoveAlongPath(waypoints, 1f, resolution: 10).WithEase(Ease.Linear);
        var points = Sample(w, coin, 40, 1f);

        // Compared exactly: the path must finish on its last waypoint and not merely near it.
        Assert.Equal(new Vector3(0, 2, 2), points[^1]);
        Assert.True(waypoints.All(wp => points.Min(p => Vector3.Distance(p, wp)) < 0.1f), "the curve passes through every waypoint");
        var steps = points.Zip(points.Skip(1), Vector3.Distance).ToList();
        // Samples are evenly spaced in time, so distances within 10 percent of each other mean
        // constant speed, though the waypoints are unevenly spread.
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"speed varies from {steps.Min()} to {steps.Max()}");
        Assert.True(points.Any(p => p.Z > 0.1f && p.Z < 1.9f && p.Y > 0.1f), "it is a 3-D curve");
    }

    // Path buffers outlive their move and go to the next path move, whatever slot that one gets.
    [Fact]
    public void APathMoveAfterALongerOneFollowsOnlyItsOwnWaypoints()
    {
        using var w = new TestWorld();
        var first = w.Create("First").Transform;
        // Has more waypoints and finer resolution than the coin's path, so leftovers in a shared
        // buffer would lie beyond the part the coin fills. It is over after 0.2 seconds, before
        // the coin starts.
        first.LocalMoveAlongPath([new(9, 0, 0), new(9, 9, 5), new(0, 9, 9), new(-9, 0, 3), new(5, 5, 5)], 0.2f, resolution: 20);
        w.StepSeconds(0.3f);
        // Takes the slot the finished path left, so the coin's move gets another one.
        w.Create("Other").Transform.LocalMoveXTo(1f, 5f);
        var coin = w.Create("Coin").Transform;
        coin.LocalMoveAlongPath([new(2, 0, 0), new(2, 2, 0)], 1f, resolution: 10).WithEase(Ease.Linear);
        var points = Sample(w, coin, 40, 1f);

        Assert.Equal(new Vector3(2, 2, 0), points[^1]);
        // The coin's waypoints all have z = 0 and the longer path's do not, so any z gives a
        // leftover away.
        Assert.True(points.All(p => MathF.Abs(p.Z) < 1e-4f), "no point of the longer path is left in the curve");
        var steps = points.Zip(points.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"speed varies from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void WorldPathEndsOnItsWorldWaypointUnderAParent()
    {
        using var w = new TestWorld();
        var parent = w.Create("Parent").Transform;
        parent.Position = new Vector3(5, 5, 0);
        var coin = w.Create("Coin", parent).Transform;
        coin.MoveAlongPath([new Vector3(8, 0, 0), new Vector3(1, 1, 1)], 0.5f);
        w.StepSeconds(0.6f);
        // The parent stands at (5, 5, 0), so the coin's local position has to end at (-4, -4, 1).
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), coin.Position) < 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PunchSwingsAboutItsStartAndEndsWhereItStarted(float elasticity)
    {
        using var w = new TestWorld();
        var icon = w.Create("Icon").Transform;
        // The vector is a swing added to the starting scale of 1, not a target; elasticity sets
        // how far it swings back to the other side.
        icon.PunchScale(new Vector3(1.25f), 0.3f, vibrato: 10, elasticity: elasticity);
        var scales = new List<float>();
        w.World.Step(0f);
        for (int i = 0; i < 30; i++)
        {
            w.World.Step(0.01f);
            scales.Add(icon.LocalScale.X);
        }
        // Ends exactly on the starting scale, so repeated punches cannot make it drift.
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.True(scales.Max() > 1.5f);
        if (elasticity == 0f) Assert.True(scales.Min() >= 1f - 1e-5f, "without elasticity it never swings back past the start");
        else Assert.True(scales.Min() < 0.9f);
    }

    [Fact]
    public void JumpArrivesAtItsTargetAfterRisingByItsPower()
    {
        using var w = new TestWorld();
        var letter = w.Create("Letter").Transform;
        letter.Position = new Vector3(0, 1, 0);
        letter.JumpTo(new Vector3(4, 1, 8), power: 3f, duration: 1f).WithEase(Ease.Linear);
        var points = Sample(w, letter, 10, 1f, local: false);
        // Index 4 is taken after five of ten steps, halfway. The straight line there is at (2, 1,
        // 4), and the full power of 3 lifts y to 4.
        Assert.Equal(new Vector3(2, 4, 4), points[4]);
        Assert.Equal(new Vector3(4, 1, 8), points[^1]);
    }

    [Fact]
    public void RotationTurnsTheShortWayToTheEulerAngles()
    {
        using var w = new TestWorld();
        var pin = w.Create("Pin").Transform;
        pin.LocalEulerAngles = new Vector3(0, 0, 0);
        pin.LocalRotateTo(new Vector3(-30, 0, 0), 1f).WithEase(Ease.Linear);
        w.World.Step(0f);
        w.World.Step(0.5f);
        // Halfway is -15 degrees, read back as 345. Turning the long way, up to 330, would show
        // 165 here.
        Assert.Equal(345f, pin.LocalEulerAngles.X, 3);
        w.World.Step(0.5f);
        Assert.Equal(330f, pin.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void ManuallyAdvancedMoveOnlyMovesWhenItsOwnerAdvancesIt()
    {
        using var w = new TestWorld();
        var letter = w.Create("Letter").Transform;
        var arc = letter.LocalMoveXTo(1f, 1f).WithEase(Ease.Linear).UpdatedManually();
        // Thirty world steps leave the letter alone, since only Advance moves this tween.
        w.Step(30);
        Assert.Equal(0f, letter.LocalPosition.X);
        arc.Advance(0.25f);
        Assert.Equal(0.25f, letter.LocalPosition.X, 5);
        // Brings the total to 1.25 seconds of a 1 second move; it stops at the target and the
        // handle goes dead.
        arc.Advance(1f);
        Assert.Equal(1f, letter.LocalPosition.X);
        Assert.False(arc.IsActive);
    }

    [Fact]
    public void ColourMovesChannelByChannel()
    {
        using var w = new TestWorld();
        var colour = new Color(1, 0, 0, 1);
        w.World.Tweens().MoveColor(new object(), () => colour, c => colour = c, new Color(0, 1, 0, 0), 1f).WithEase(Ease.Linear);
        w.World.Step(0f);
        w.World.Step(0.25f);
        // A quarter of the way, red and alpha have fallen to 0.75 and green has risen to 0.25,
        // each on its own.
        Assert.Equal(new Color(0.75f, 0.25f, 0, 0.75f), colour);
    }
}
