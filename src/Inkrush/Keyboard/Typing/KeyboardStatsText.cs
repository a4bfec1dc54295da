using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The corner counter: presses so far (from the counter's change events, not a store read a frame), and keys on the board.</summary>
public sealed class KeyboardStatsText : Component
{
    public KeysChannel? keysChannel;
    public PersistentSO.PersistentIntVariable? totalClickCount;
    public UIText? presses;
    public UIText? detail;
    private int shownKeys = -1;
    private int shownConnected = -1;

    private Action<KeyController>? onKey;

    protected override void OnEnabled()
    {
        if (keysChannel is not null)
        {
            onKey ??= _ => ShowKeys();
            keysChannel.OnAdd.AddListener(onKey);
            keysChannel.OnRemove.AddListener(onKey);
            keysChannel.OnConnectionsUpdated.AddListener(ShowKeys);
            ShowKeys();
        }
        if (totalClickCount is null) return;
        totalClickCount.OnChanged.AddListener(ShowPresses);
        ShowPresses(totalClickCount.Value);
    }

    protected override void OnDisabled()
    {
        if (keysChannel is not null && onKey is not null)
        {
            keysChannel.OnAdd.RemoveListener(onKey);
            keysChannel.OnRemove.RemoveListener(onKey);
            keysChannel.OnConnectionsUpdated.RemoveListener(ShowKeys);
        }
        totalClickCount?.OnChanged.RemoveListener(ShowPresses);
    }

    private void ShowPresses(int count)
    {
        if (presses is not null) presses.Text = count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + (count == 1 ? " press" : " presses");
    }

    // Keys come and go through the registry, connections with each search: both are heard, not polled.
    private void ShowKeys()
    {
        int keys = keysChannel?.Keys.Count ?? 0;
        int connected = keysChannel?.ConnectedKeys.Count ?? 0;
        if ((keys != shownKeys || connected != shownConnected) && detail is not null)
        {
            shownKeys = keys;
            shownConnected = connected;
            detail.Text = $"{keys} keys · {connected} typing";
        }
    }
}
