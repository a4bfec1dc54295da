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

    protected override void OnEnabled()
    {
        if (totalClickCount is null) return;
        totalClickCount.OnChanged.AddListener(ShowPresses);
        ShowPresses(totalClickCount.Value);
    }

    protected override void OnDisabled() => totalClickCount?.OnChanged.RemoveListener(ShowPresses);

    private void ShowPresses(int count)
    {
        if (presses is not null) presses.Text = count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + (count == 1 ? " press" : " presses");
    }

    protected override void OnUpdate()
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
