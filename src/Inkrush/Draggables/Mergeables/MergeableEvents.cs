using Halvern.Engine;

namespace Halvern.Mergeables;

/// <summary>Requests to spawn and to merge items of one kind.</summary>
public class MergeableEvents<T> : Asset
{
    public SceneEvent OnSpawn { get; } = new();

    public SceneEvent<int> OnSpawnWithLevel { get; } = new();

    /// <summary>Source (the dropped item), target (the item it was dropped on).</summary>
    public SceneEvent<T, T> OnTryToMerge { get; } = new();

    public void TriggerSpawn() => OnSpawn.Invoke();

    public void TriggerSpawnWithLevel(int level) => OnSpawnWithLevel.Invoke(level);

    public void TriggerTryToMerge(T source, T target) => OnTryToMerge.Invoke(source, target);
}
