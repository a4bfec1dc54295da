/*
 * Bridges leveling objects to scene events, so that receivers get the current level or value at a
 * chosen lifecycle moment and again on later changes. The generic listener reads a
 * LevelingVariable and sends level and value, and its float subclass adds a rounded value.
 * LevelingDataListener forwards level events alone. Both subscribe on enable, unsubscribe on
 * disable, and can be pointed at another source through UpdateData, which
 * ChildrenLevelingFloatListenerUpdater uses to redirect a whole hierarchy at once.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Leveling;

/// <summary>Forwards a leveling variable's level and value to scene events when its level changes.</summary>
public class LevelingVariableListener<T> : Component
{
    public LevelingVariable<T>? levelingVariable;
    /// <summary>
    /// Holds a single moment, so at most one of the three lifecycle callbacks raises the starting
    /// events.
    /// </summary>
    public TriggerEventTime triggerEventTime = TriggerEventTime.OnCreated;

    public SceneEvent<T> OnChangedValue { get; } = new();

    public SceneEvent<int> OnChangedLevel { get; } = new();

    public bool TriggerEventsOnAwake => triggerEventTime == TriggerEventTime.OnCreated;

    public bool TriggerEventsOnEnable => triggerEventTime == TriggerEventTime.OnEnabled;

    public bool TriggerEventsOnStart => triggerEventTime == TriggerEventTime.OnStarted;

    protected override void OnCreated() => TriggerEventsIfConditionMet(TriggerEventsOnAwake);

    protected override void OnEnabled()
    {
        // Raised before subscribing, so a level change made by a receiver during this call does
        // not come back through the subscription.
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
    /// The subscription binds to this virtual method, so an override also runs on each level
    /// change. The value is read from levelingVariable rather than worked out from the level
    /// argument, and callers make sure that variable is set.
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
        // The old variable must be released before the field is replaced, because unsubscribing
        // works through the field and could no longer reach it afterwards.
        UnsubscribeFromLeveling();
        levelingVariable = newLevelingVariable;
        SubscribeToLeveling();
        if (triggerEvent) TriggerLevelingChanged(newLevelingVariable.Leveling.Value);
    }

    public void RaiseEvents()
    {
        // Raises the events on demand, whatever triggerEventTime says.
        if (levelingVariable is not null) TriggerLevelingChanged(levelingVariable.Leveling.Value);
    }
}

/// <summary>A float leveling listener that also raises the value rounded half to even.</summary>
public class LevelingFloatListener : LevelingVariableListener<float>
{
    public SceneEvent<int> OnChangedValueRoundToInt { get; } = new();

    public override void TriggerLevelingChanged(int level)
    {
        // The base events go out first, so receivers get level, exact value and rounded value in
        // that order.
        base.TriggerLevelingChanged(level);
        OnChangedValueRoundToInt.Invoke(BaseLevelingFloatCalculator.RoundToInt(levelingVariable!.Value));
    }
}

/// <summary>Forwards a leveling data's events; raises the current level at the moments its triggers choose.</summary>
public class LevelingDataListener : Component
{
    public LevelingData? levelingData;
    /// <summary>
    /// These three flags are independent, so the current level can be raised at several moments.
    /// </summary>
    public bool triggerEventsOnAwake = true;
    public bool triggerEventsOnStart;
    public bool triggerEventsOnEnable;

    public SceneEvent<int> OnChanged { get; } = new();

    public SceneEvent<int> OnIncreased { get; } = new();

    public SceneEvent<int> OnDecreased { get; } = new();

    protected override void OnCreated() => RaiseIf(triggerEventsOnAwake);

    protected override void OnEnabled()
    {
        RaiseIf(triggerEventsOnEnable);
        Subscribe();
    }

    protected override void OnStarted() => RaiseIf(triggerEventsOnStart);

    protected override void OnDisabled() => Unsubscribe();

    private void RaiseIf(bool trigger)
    {
        // A triggered raise goes to OnChanged alone, since no increase or decrease has taken
        // place.
        if (levelingData is not null && trigger) OnChanged.Invoke(levelingData.GetLevel());
    }

    private void Subscribe()
    {
        if (levelingData is null) return;
        levelingData.OnChanged.AddListener(OnChanged.Invoke);
        levelingData.OnIncreased.AddListener(OnIncreased.Invoke);
        levelingData.OnDecreased.AddListener(OnDecreased.Invoke);
    }

    private void Unsubscribe()
    {
        if (levelingData is null) return;
        // Delegates made from the same event object and method compare equal, so this matches the
        // one added in Subscribe although it is a new instance.
        levelingData.OnChanged.RemoveListener(OnChanged.Invoke);
        levelingData.OnIncreased.RemoveListener(OnIncreased.Invoke);
        levelingData.OnDecreased.RemoveListener(OnDecreased.Invoke);
    }

    public void UpdateData(LevelingData newLevelingData, bool triggerEvent)
    {
        Unsubscribe();
        levelingData = newLevelingData;
        Subscribe();
        if (triggerEvent) OnChanged.Invoke(newLevelingData.GetLevel());
    }
}

/// <summary>Points every float leveling listener on this object and below at one leveling float.</summary>
public class ChildrenLevelingFloatListenerUpdater : Component
{
    public LevelingFloat? levelingFloat;
    public bool updateOnAwake;
    public bool updateOnEnable;
    public bool updateOnStart;
    public bool includeInactive;

    protected override void OnCreated()
    {
        if (updateOnAwake) UpdateChildren();
    }

    protected override void OnEnabled()
    {
        if (updateOnEnable) UpdateChildren();
    }

    protected override void OnStarted()
    {
        if (updateOnStart) UpdateChildren();
    }

    public void UpdateChildren()
    {
        if (levelingFloat is null) return;
        var listeners = new List<LevelingFloatListener>();
        GameObject.GetComponentsInChildren(listeners, includeInactive);
        // Passing true makes each listener raise its events at once with the new source's level
        // and value.
        foreach (var l in listeners) l.UpdateData(levelingFloat, true);
    }
}
