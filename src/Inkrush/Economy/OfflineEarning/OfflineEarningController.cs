using System.Globalization;
using Halvern.Engine;
using PersistentSO;

namespace Halvern.Economy;

/// <summary>
/// Measures the time away and offers its pay. Leaving (pause, focus loss, quit) stores the time unless a payout
/// is already offered; coming back (first frame, resume, focus gain) measures from it and, after a minute or
/// more, marks the payout offered and asks for the popup. Collecting pays every earner and clears the stored
/// time, so a restart before the next leaving cannot pay the same period twice.
/// <para>A kill or a crash is a leaving too: while nothing is offered the stored time is refreshed right after
/// each check and every <see cref="refreshInterval"/> seconds of play, so a restart measures from the last
/// refresh.</para>
/// </summary>
public class OfflineEarningController : Component
{
    public OfflineEarningChannel? offlineEarningChannel;
    /// <summary>Read by the check; the channel's variable is the one written (the same asset).</summary>
    public PersistentStringVariable? lastPlayTime;
    public PersistentBoolVariable? didActivateOfflineEarningPopup;
    public List<OfflineEarner> offlineEarners = [];
    public float popupDelay = 3f;
    /// <summary>Real seconds between refreshes of the stored time while nothing is offered; 0 turns them off.</summary>
    public float refreshInterval = 30f;

    // Mirrors the offered flag so the frame loop never reads the store.
    private bool offered;
    private double nextRefresh = double.PositiveInfinity;

    /// <summary>Whether a payout is offered and not yet collected.</summary>
    public bool IsOffered => offered;

    protected override void OnCreated() => offlineEarningChannel?.SetData(offlineEarners);

    protected override void OnEnabled() => offlineEarningChannel?.OnEarn.AddListener(EarnOfflineEarnings);

    protected override void OnDisabled() => offlineEarningChannel?.OnEarn.RemoveListener(EarnOfflineEarnings);

    protected override void OnStarted()
    {
        offered = didActivateOfflineEarningPopup?.Value ?? false;
        CheckAndResetLastPlayTime();
    }

    protected override void OnUpdate()
    {
        if (offered || World.Time.RealTimeAsDouble < nextRefresh) return;
        SaveLastPlayTime();
        nextRefresh = refreshInterval > 0f ? World.Time.RealTimeAsDouble + refreshInterval : double.PositiveInfinity;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLastPlayTime();
        else CheckAndResetLastPlayTime();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CheckAndResetLastPlayTime();
        else SaveLastPlayTime();
    }

    protected override void OnApplicationQuit() => SaveLastPlayTime();

    public void SaveLastPlayTime()
    {
        if (offered) return;
        if (offlineEarningChannel is null) return;
        // Written from a buffer, so the refreshes during play make no string.
        Span<char> text = stackalloc char[OfflineTimeText.MaxLength];
        OfflineTimeText.TryFormat(World.Time.UtcNow, text, out int length);
        offlineEarningChannel.SetLastPlayTime(text[..length]);
    }

    public void CheckAndResetLastPlayTime()
    {
        if (lastPlayTime is null || !OfflineTimeText.TryParse(lastPlayTime.Value, CultureInfo.CurrentCulture, out var left))
        {
            RefreshSoon();
            return;
        }
        var span = World.Time.UtcNow - left;
        offlineEarningChannel?.SetTimePassed(span);
        if (span.TotalMinutes >= 1.0)
        {
            SetOffered(true);
            offlineEarningChannel?.TriggerPopupDelayed(popupDelay);
        }
        else
        {
            // Shorter, or negative after the clock was set back.
            ResetLastPlayTime();
            RefreshSoon();
        }
    }

    public void ResetLastPlayTime() => offlineEarningChannel?.SetLastPlayTime("");

    /// <summary>Collect: every earner is paid for the last measured time away.</summary>
    public void EarnOfflineEarnings()
    {
        // A second click in the same moment must not pay the period again.
        if (offlineEarningChannel is null || !offered) return;
        float minutes = offlineEarningChannel.MinutesPassed;
        foreach (var earner in offlineEarningChannel.OfflineEarners) earner.Earn(minutes);
        SetOffered(false);
        ResetLastPlayTime();
        RefreshSoon();
    }

    private void SetOffered(bool value)
    {
        offered = value;
        if (didActivateOfflineEarningPopup is not null) didActivateOfflineEarningPopup.Value = value;
    }

    // The next frame stores the time, so a kill from then on is measured.
    private void RefreshSoon()
    {
        if (!offered) nextRefresh = World.Time.RealTimeAsDouble;
    }
}
