/*
 * Records the order of lifecycle callbacks, so a test can compare it with an expected list.
 * Components given the same Journal interleave their entries in call order.
 */
using Halvern.Engine;

namespace Halvern.Testing;

/// <summary>Writes each lifecycle callback it gets as "name.Callback" into a shared journal.</summary>
public class RecordingComponent : Component
{
    /// <summary>
    /// Starts as a list private to this instance. Assign a shared one while configuring the
    /// component, before it wakes, or its first entries go to the private list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>Optional hook run inside OnUpdate (after the journal line).</summary>
    public Action<RecordingComponent>? OnUpdateAction { get; set; }

    /// <summary>
    /// Thrown on each update while set, after the journal entry and the hook, so a failing update
    /// is still recorded.
    /// </summary>
    public Exception? ThrowInUpdate { get; set; }

    private string Id => Label.Length > 0 ? Label : Name;

    protected override void OnCreated() => Journal.Add(Id + ".Created");

    protected override void OnEnabled() => Journal.Add(Id + ".Enabled");

    protected override void OnStarted() => Journal.Add(Id + ".Started");

    protected override void OnUpdate()
    {
        Journal.Add(Id + ".Update");
        OnUpdateAction?.Invoke(this);
        if (ThrowInUpdate is not null) throw ThrowInUpdate;
    }

    protected override void OnDisabled() => Journal.Add(Id + ".Disabled");

    protected override void OnDestroyed() => Journal.Add(Id + ".Destroyed");

    protected override void OnApplicationQuit() => Journal.Add(Id + ".Quit");

    protected override void OnApplicationPause(bool paused) => Journal.Add(Id + (paused ? ".Paused" : ".Resumed"));
}
