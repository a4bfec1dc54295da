/*
 * Passes the events of one levelled object on to its own events while enabled, so scene handlers
 * need not know that object. A single enum value picks the moment for the initial raise, so at
 * most one of creation, enabling and start announces the level. Without a levelled object it stays
 * silent.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Relays a levelled object's level events; raises the current level once at the chosen moment.</summary>
public class LevelingValueListener : Component
{
    public LevelingBehaviour? levelingValue;
    public TriggerEventTime triggerEventTime = TriggerEventTime.OnCreated;

    public SceneEvent<int> OnLevelingValueChanged { get; } = new();

    public SceneEvent<int> OnLevelIncreased { get; } = new();

    public SceneEvent<int> OnLevelDecreased { get; } = new();

    public ILevelingValue? LevelingValue => levelingValue;

    public bool TriggerEventsOnAwake => triggerEventTime == TriggerEventTime.OnCreated;

    public bool TriggerEventsOnEnable => triggerEventTime == TriggerEventTime.OnEnabled;

    public bool TriggerEventsOnStart => triggerEventTime == TriggerEventTime.OnStarted;

    protected override void OnCreated() => TriggerIf(TriggerEventsOnAwake);

    protected override void OnEnabled()
    {
        // Runs before the listeners are added; the raise goes straight to this component's event
        // and does not need them.
        TriggerIf(TriggerEventsOnEnable);
        if (levelingValue is null) return;
        levelingValue.OnLevelChanged.AddListener(OnLevelingValueChanged.Invoke);
        levelingValue.OnLevelIncreased.AddListener(OnLevelIncreased.Invoke);
        levelingValue.OnLevelDecreased.AddListener(OnLevelDecreased.Invoke);
    }

    protected override void OnStarted() => TriggerIf(TriggerEventsOnStart);

    protected override void OnDisabled()
    {
        if (levelingValue is null) return;
        // A delegate made from the same event object and method equals the one added on enabling,
        // so this removes it.
        levelingValue.OnLevelChanged.RemoveListener(OnLevelingValueChanged.Invoke);
        levelingValue.OnLevelIncreased.RemoveListener(OnLevelIncreased.Invoke);
        levelingValue.OnLevelDecreased.RemoveListener(OnLevelDecreased.Invoke);
    }

    private void TriggerIf(bool moment)
    {
        // Announces the level only as a change; no increase or decrease is raised, since nothing
        // moved.
        if (moment && levelingValue is not null) OnLevelingValueChanged.Invoke(levelingValue.Level);
    }
}
