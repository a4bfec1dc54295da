/*
 * Stands between one leveling data and scene wiring, so handlers attach here while the data behind
 * them can be swapped. The three trigger flags work independently, and a raise they cause sends
 * only OnChanged with the current level. Later changes arrive through the subscription that lasts
 * from enabling to disabling.
 */
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>Forwards a leveling data's events; raises the current level at the moments its triggers choose.</summary>
public class LevelingDataListener : Component
{
    public LevelingData? levelingData;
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
        if (levelingData is not null && trigger) OnChanged.Invoke(levelingData.GetLevel());
    }

    private void Subscribe()
    {
        if (levelingData is null) return;
        levelingData.OnChanged.AddListener(OnChanged.Invoke);
        // Carries the number of levels gained, not the level: going from 2 to 5 raises 3 here, and
        // OnChanged then gets 5.
        levelingData.OnIncreased.AddListener(OnIncreased.Invoke);
        levelingData.OnDecreased.AddListener(OnDecreased.Invoke);
    }

    private void Unsubscribe()
    {
        if (levelingData is null) return;
        levelingData.OnChanged.RemoveListener(OnChanged.Invoke);
        levelingData.OnIncreased.RemoveListener(OnIncreased.Invoke);
        levelingData.OnDecreased.RemoveListener(OnDecreased.Invoke);
    }

    public void UpdateData(LevelingData newLevelingData, bool triggerEvent)
    {
        // Must come before the assignment, because Unsubscribe reads the field and would otherwise
        // leave the handlers on the old data.
        Unsubscribe();
        levelingData = newLevelingData;
        Subscribe();
        if (triggerEvent) OnChanged.Invoke(newLevelingData.GetLevel());
    }
}
