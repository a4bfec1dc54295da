using Halvern.Engine;
using PersistentSO;

namespace Halvern.Economy;

/// <summary>The time of leaving (stored), the earners, the time away measured by the last check, and the popup and collect signals.</summary>
public class OfflineEarningChannel : Asset
{
    public PersistentStringVariable? lastPlayTime;
    public List<OfflineEarner> offlineEarners = [];
    public TimeSpan timePassed;

    public SceneEvent<float> OnPopupDelayed { get; } = new();

    public SceneEvent OnEarn { get; } = new();

    public IReadOnlyList<OfflineEarner> OfflineEarners => offlineEarners;

    public TimeSpan TimePassed => timePassed;

    public float MinutesPassed => (float)timePassed.TotalMinutes;

    public void TriggerPopupDelayed(float delay) => OnPopupDelayed.Invoke(delay);

    /// <summary>Collect: wired to the popup's button.</summary>
    public void TriggerEarn() => OnEarn.Invoke();

    public void SetData(List<OfflineEarner> list) => offlineEarners = [.. list];

    public void SetLastPlayTime(string value)
    {
        if (lastPlayTime is not null) lastPlayTime.Value = value;
    }

    public void SetLastPlayTime(ReadOnlySpan<char> value) => lastPlayTime?.SetText(value);

    public void SetTimePassed(TimeSpan value) => timePassed = value;
}
