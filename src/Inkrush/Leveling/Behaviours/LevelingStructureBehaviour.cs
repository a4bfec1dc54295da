using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// Base of the components that shape their object by a level: they update when created (if
/// <see cref="updateOnAwake"/>) and, while enabled, on every level change of <see cref="leveling"/>.
/// </summary>
public abstract class LevelingStructureBehaviour : Component
{
    public LevelingBehaviour? leveling;
    public bool updateOnAwake = true;

    protected int Level => leveling?.Level ?? 0;

    protected override void OnCreated()
    {
        if (updateOnAwake) UpdateByLevel(changed: false);
    }

    protected override void OnEnabled() => leveling?.OnLevelChangedEvent.AddListener(OnLevelChanged);

    protected override void OnDisabled() => leveling?.OnLevelChangedEvent.RemoveListener(OnLevelChanged);

    private void OnLevelChanged(int level) => UpdateByLevel(changed: true);

    /// <summary>Applies the level; <paramref name="changed"/> tells a level change from the update at creation.</summary>
    protected abstract void UpdateByLevel(bool changed);
}
