using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerListener
    {
        public List<string> Journal { get; set; } = [];

        public void OnTriggerEntered(BoxCollider other) => Journal.Add($"{Name} enter {other.Name}");

        public void OnTriggerExited(BoxCollider other) => Journal.Add($"{Name} exit {other.Name}");
    }

    [Fact]
    public void EnterOnceWhileOverlappingThenExitWhenApart()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var zone = w.Create("Zone");
        zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        zone.AddComponent<Recorder>(r => r.Journal = journal);
        var hand = w.Create("Hand");
        hand.Transform.Position = new Vector3(5, 0, 0);
        hand.AddComponent<BoxCollider>();
        hand.AddComponent<Recorder>(r => r.Journal = journal);

        w.Step();
        Assert.Empty(journal);
        hand.Transform.Position = new Vector3(0.9f, 0, 0);
        w.Step(3);
        Assert.Equal(["Zone enter Hand", "Hand enter Zone"], journal);
        hand.Transform.Position = new Vector3(3, 0, 0);
        w.Step();
        Assert.Equal(["Zone enter Hand", "Hand enter Zone", "Zone exit Hand", "Hand exit Zone"], journal);
    }

    [Fact]
    public void RotatedBoxesOverlapOnlyWhereTheirCornersReach()
    {
        using var w = new TestWorld();
        var a = w.Create("A").AddComponent<BoxCollider>();
        var b = w.Create("B").AddComponent<BoxCollider>();
        // Turned 45°, B's corner reaches 0.707 from its centre: at 1.15 it touches A (0.5 + 0.707), at 1.25 not.
        b.Transform.EulerAngles = new Vector3(0, 0, 45);
        b.Transform.Position = new Vector3(1.15f, 0, 0);
        Assert.True(PhysicsWorld.Overlaps(a, b));
        b.Transform.Position = new Vector3(1.25f, 0, 0);
        Assert.False(PhysicsWorld.Overlaps(a, b));
    }

    [Fact]
    public void DisablingAnOverlappingColliderEndsItsOverlapWithAnExit()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var zone = w.Create("Zone");
        zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        zone.AddComponent<Recorder>(r => r.Journal = journal);
        var key = w.Create("Key").AddComponent<BoxCollider>();
        w.Step();
        key.GameObject.SetActive(false);
        w.Step();
        w.World.Destroy(key.GameObject);
        w.Step(2);
        Assert.Equal(["Zone enter Key", "Zone exit Key"], journal);
    }
}
