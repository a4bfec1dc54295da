using Halvern.Engine;
using HalvernCore;

namespace Halvern.Economy;

/// <summary>Re-raises the channel's popup request (with its delay) and its collect signal while enabled.</summary>
public class OfflineEarningChannelListener : RelayListener
{
    public OfflineEarningChannel? offlineEarningChannel;

    public SceneEvent<float> OnPopupDelayed { get; } = new();

    public SceneEvent OnEarn { get; } = new();

    protected override void Subscribe() => Link(true);

    protected override void Unsubscribe() => Link(false);

    private void Link(bool on)
    {
        if (offlineEarningChannel is null) return;
        Link(on, offlineEarningChannel.OnPopupDelayed, OnPopupDelayed);
        Link(on, offlineEarningChannel.OnEarn, OnEarn);
    }
}
