/*
 * Turns one level change into two events, the level and the value that belongs to it. The initial
 * raise, the subscription, UpdateData and RaiseEvents all end in TriggerLevelingChanged, so an
 * override there, as in LevelingFloatListener, extends every route at once. The enum allows one
 * initial moment, while RaiseEvents repeats the events on demand.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Forwards a leveling variable's level and value to scene events when its level changes.</summary>
public class LevelingVariableListener<T> : Component
{
    public LevelingVariable<T>? levelingVariable;
    public TriggerEventTime triggerEventTime = TriggerEventTime.OnCreated;

    public SceneEvent<T> OnChangedValue { get; } = new();

    public SceneEvent<int> OnChangedLevel { get; } = new();

    public bool TriggerEventsOnAwake => triggerEventTime == TriggerEventTime.OnCreated;

    public bool TriggerEventsOnEnable => triggerEventTime == TriggerEventTime.OnEnabled;

    public bool TriggerEventsOnStart => triggerEventTime == TriggerEventTime.OnStarted;

    protected override void OnCreated() => TriggerEventsIfConditionMet(TriggerEventsOnAwake);

    protected override void OnEnabled()
    {
        TriggerEventsIfConditionMet(TriggerEventsOnEnable);
        SubscribeToLeveling();
    }

    protected override void OnStarted() => TriggerEventsIfConditionMet(TriggerEventsOnStart);

    protected override void OnDisabled() => UnsubscribeFromLeveling();

    public void TriggerEventsIfConditionMet(bool trigger)
    {
        if (levelingVariable is not null && trigger) TriggerLevelingChanged(levelingVariable.Leveling.Value);
    }

    /// <summary>
    /// Needs a leveling variable, or reading the value throws; the callers here check for null or
    /// have just subscribed to one. The level is only passed on, while the value is read from the
    /// variable after the level handlers have run.
    /// </summary>
    public virtual void TriggerLevelingChanged(int level)
    {
        OnChangedLevel.Invoke(level);
        OnChangedValue.Invoke(levelingVariable!.Value);
    }

    public void SubscribeToLeveling() => levelingVariable?.Leveling.OnChanged.AddListener(TriggerLevelingChanged);

    public void UnsubscribeFromLeveling() => levelingVariable?.Leveling.OnChanged.RemoveListener(TriggerLevelingChanged);

    public void UpdateData(LevelingVariable<T> newLevelingVariable, bool triggerEvent)
    {
        // The old variable must be released while the field still points to it.
        UnsubscribeFromLeveling();
        levelingVariable = newLevelingVariable;
        SubscribeToLeveling();
        if (triggerEvent) TriggerLevelingChanged(newLevelingVariable.Leveling.Value);
    }

    public void RaiseEvents()
    {
        if (levelingVariable is not null) TriggerLevelingChanged(levelingVariable.Leveling.Value);
    }
}
