/*
 * Lets a component offer a shared asset's spawn and merge requests as events of its own. Enabling
 * adds each own event's Invoke to the asset's matching event, and disabling removes it, so
 * arguments pass through unchanged.
 */
using Halvern.Engine;

namespace Halvern.Mergeables;

/// <summary>Re-raises a mergeable events asset's requests while enabled.</summary>
public class MergeableEventsListener<T> : Component
{
    public MergeableEvents<T>? mergeableEvents;

    public SceneEvent OnSpawn { get; } = new();

    public SceneEvent<int> OnSpawnWithLevel { get; } = new();

    public SceneEvent<T, T> OnTryToMerge { get; } = new();

    protected override void OnEnabled()
    {
        if (mergeableEvents is null) return;
        mergeableEvents.OnSpawn.AddListener(OnSpawn.Invoke);
        mergeableEvents.OnSpawnWithLevel.AddListener(OnSpawnWithLevel.Invoke);
        mergeableEvents.OnTryToMerge.AddListener(OnTryToMerge.Invoke);
    }

    protected override void OnDisabled()
    {
        // With no asset, enabling added nothing, so there is nothing to remove.
        if (mergeableEvents is null) return;
        mergeableEvents.OnSpawn.RemoveListener(OnSpawn.Invoke);
        mergeableEvents.OnSpawnWithLevel.RemoveListener(OnSpawnWithLevel.Invoke);
        mergeableEvents.OnTryToMerge.RemoveListener(OnTryToMerge.Invoke);
    }
}
