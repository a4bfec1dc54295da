/*
 * Checks that trigger overlaps are reported as enter and exit calls to the listeners on both
 * objects, and that they agree with the direct overlap test. Moves, size changes and deactivation
 * are made between frames and take effect in the calls at the next World step. Recorder writes the
 * calls to a journal where order matters, while Touches keeps the set of current contacts for the
 * randomised comparison. PhysicsWorld.Overlaps serves there as the reference answer and is also
 * tested on its own.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerListener
    {
        /// <summary>
        /// Settable so that several recorders can write to one list, which then shows the order of
        /// calls across objects.
        /// </summary>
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
        // Two unit boxes overlap while their centres are less than 1 apart along x: 0.9 overlaps
        // by 0.1, while 5 and 3 are clear.
        hand.Transform.Position = new Vector3(0.9f, 0, 0);
        // Three frames of unbroken overlap must still give a single enter on each side.
        w.Step(3);
        Assert.Equal(["Zone enter Hand", "Hand enter Zone"], journal);
        hand.Transform.Position = new Vector3(3, 0, 0);
        w.Step();
        Assert.Equal(["Zone enter Hand", "Hand enter Zone", "Zone exit Hand", "Hand exit Zone"], journal);
    }

    /// <summary>
    /// Keeps the contacts that are open now, as pairs of own name and other name. Add and Remove
    /// return false for a repeated enter or an exit without an enter, so the asserts catch a wrong
    /// call at the moment it happens.
    /// </summary>
    private sealed class Touches : Component, ITriggerListener
    {
        public HashSet<(string, string)> Now { get; } = [];

        public void OnTriggerEntered(BoxCollider other) => Assert.True(Now.Add((Name, other.Name)));

        public void OnTriggerExited(BoxCollider other) => Assert.True(Now.Remove((Name, other.Name)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhatTriggersTouchFrameByFrameIsWhatOverlapsSaysOfEveryPair(int seed)
    {
        // Boxes under turned and scaled parents; each frame some boxes, some parents and some sizes change.
        using var w = new TestWorld();
        var random = new Random(seed);
        // Gives a value between -range and +range. All randomness comes from the one seeded
        // generator, so a failing seed replays the same scene and the same changes.
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var parents = new List<GameObject>();
        for (int p = 0; p < 4; p++)
        {
            var parent = w.Create("P" + p);
            parent.Transform.LocalEulerAngles = new Vector3(R(40), R(180), R(40));
            // Each factor stays between 0.5 and 1.5, so no parent flattens or mirrors its boxes.
            parent.Transform.LocalScale = new Vector3(1 + R(0.5f), 1 + R(0.5f), 1 + R(0.5f));
            parents.Add(parent);
        }
        var colliders = new List<BoxCollider>();
        var touches = new List<Touches>();
        for (int i = 0; i < 24; i++)
        {
            // Each fourth box is a trigger, named T instead of B, which makes 6 of 24. With four
            // parents dealt out by the same remainder, the triggers all hang under P0. The number
            // keeps names unique, as contacts are compared by name.
            var box = w.Create((i % 4 == 0 ? "T" : "B") + i);
            box.Transform.SetParent(parents[i % parents.Count].Transform);
            box.Transform.LocalPosition = new Vector3(R(2), R(2), R(2));
            box.Transform.LocalEulerAngles = new Vector3(R(90), R(90), R(90));
            colliders.Add(box.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = i % 4 == 0;
                c.Size = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            }));
            touches.Add(box.AddComponent<Touches>());
        }
        for (int frame = 0; frame < 40; frame++)
        {
            w.Step();
            var expected = new HashSet<(string, string)>();
            foreach (var a in colliders)
            {
                foreach (var b in colliders)
                {
                    // Each pair is visited in both orders because each side keeps its own entry.
                    // Two boxes of which neither is a trigger are left out, even when they
                    // overlap.
                    if (a != b && (a.IsTrigger || b.IsTrigger) && PhysicsWorld.Overlaps(a, b)) expected.Add((a.Name, b.Name));
                }
            }
            // Sets have no order of their own, so both sides are sorted before they are compared.
            Assert.Equal(expected.OrderBy(p => p), touches.SelectMany(t => t.Now).OrderBy(p => p));
            // Changes come after the comparison, so the next step handles them before the contacts
            // are checked again. Turning a parent moves its boxes without touching their own local
            // values.
            colliders[random.Next(colliders.Count)].Transform.LocalPosition += new Vector3(R(0.6f), R(0.6f), R(0.6f));
            parents[random.Next(parents.Count)].Transform.LocalEulerAngles += new Vector3(0, R(20), 0);
            // Multiplies by 0.7 to 1.3, so a size can shrink but stays above zero.
            colliders[random.Next(colliders.Count)].Size *= 1 + R(0.3f);
        }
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
        // Overlaps works from the current transforms, so no frame has to run after the move.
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
        // Both objects stay at the origin, so they overlap from the first step on.
        var key = w.Create("Key").AddComponent<BoxCollider>();
        w.Step();
        key.GameObject.SetActive(false);
        w.Step();
        // The overlap has already ended when the object is destroyed, so the steps that follow
        // must not report a second exit.
        w.World.Destroy(key.GameObject);
        w.Step(2);
        Assert.Equal(["Zone enter Key", "Zone exit Key"], journal);
    }
}
