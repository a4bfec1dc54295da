/*
 * Checks a listener component that passes the events of a shared asset on to events of its own
 * while it is enabled, and can also raise them once by itself at a chosen moment. Source plays the
 * asset and SourceListener is a small subclass that supplies the pairs to relay and the value to
 * send.
 */
using Halvern.Engine;
using Halvern.Testing;
using HalvernCore;

namespace Inkrush.Tests.Core;

public class RelayListenerTests
{
    private sealed class Source : Asset
    {
        public SceneEvent<int> OnChanged { get; } = new();
        public SceneEvent OnReset { get; } = new();
        /// <summary>
        /// Gives TriggerEvents something to send when the asset itself has raised nothing.
        /// </summary>
        public int Current { get; set; } = 7;
    }

    private sealed class SourceListener : RelayListener
    {
        public Source? source;
        public TriggerEventTime triggerEventTime;
        public SceneEvent<int> OnChanged { get; } = new();
        public SceneEvent OnReset { get; } = new();

        protected override TriggerEventTime TriggerTime => triggerEventTime;

        /// <summary>
        /// Reads source without a null check, so source must be set in the Create callback, before
        /// the component is first enabled.
        /// </summary>
        protected override void Subscribe()
        {
            Relay(source!.OnChanged, OnChanged);
            Relay(source.OnReset, OnReset);
        }

        /// <summary>
        /// Has to undo the same pairs that Subscribe made, or a disabled listener would stay on the
        /// asset's events.
        /// </summary>
        protected override void Unsubscribe()
        {
            Unrelay(source!.OnChanged, OnChanged);
            Unrelay(source.OnReset, OnReset);
        }

        protected override void TriggerEvents() => OnChanged.Invoke(source!.Current);
    }

    [Fact]
    public void RelaysOnlyWhileEnabled()
    {
        using var w = new TestWorld();
        var source = w.World.Assets.Create<Source>("Source");
        var relay = w.Create<SourceListener>("Relay", l => l.source = source);
        var heard = new List<string>();
        relay.OnChanged.AddListener(v => heard.Add($"changed {v}"));
        relay.OnReset.AddListener(() => heard.Add("reset"));

        source.OnChanged.Invoke(1);
        source.OnReset.Invoke();
        relay.Enabled = false;
        source.OnChanged.Invoke(2);
        // A count of 0 shows that the relay was really removed and not just silenced; the count of
        // 1 at the end shows that enabling again did not add it twice.
        Assert.Equal(0, source.OnChanged.Count);
        relay.Enabled = true;
        source.OnChanged.Invoke(3);
        Assert.Equal(["changed 1", "reset", "changed 3"], heard);
        Assert.Equal(1, source.OnChanged.Count);
    }

    [Theory]
    [InlineData(TriggerEventTime.None, 0, "")]
    [InlineData(TriggerEventTime.OnCreated, 1, "created")]
    [InlineData(TriggerEventTime.OnEnabled, 2, "created enabled")] // enabled first right after creation
    [InlineData(TriggerEventTime.OnStarted, 3, "started")]
    public void RaisesOnceOnItsOwnAtTheChosenMoment(TriggerEventTime time, int value, string expected)
    {
        // Pins the numeric values too, so reordering the enum fails here.
        Assert.Equal(value, (int)time);
        using var w = new TestWorld();
        var source = w.World.Assets.Create<Source>("Source");
        var moments = new List<string>();
        string moment = "created";
        // The callback runs before the component wakes, so the listener is in place in time for an
        // event raised during creation. What it records is the phase the test had reached:
        // OnEnabled fires within Create and again after the off and on below, giving "created
        // enabled".
        var relay = w.Create<SourceListener>("Relay", l =>
        {
            l.source = source;
            l.triggerEventTime = time;
            l.OnChanged.AddListener(_ => moments.Add(moment));
        });
        moment = "enabled";
        relay.Enabled = false;
        relay.Enabled = true;
        moment = "started";
        w.Step(2);
        Assert.Equal(expected, string.Join(' ', moments));
    }
}
