using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Feeds the corner counter's bound texts: presses so far (from the counter's change events, not a store read a
/// frame) with their unit, and keys on the board and typing. Each figure is written only when it changed.
/// </summary>
public sealed class KeyboardStatsText : Component
{
    public KeysChannel? keysChannel;
    public PersistentSO.PersistentIntVariable? totalClickCount;
    public SharedVariableInstancer<int>? presses;
    /// <summary>" press" or " presses", after the count.</summary>
    public SharedVariableInstancer<string>? pressesUnit;
    public SharedVariableInstancer<int>? keys;
    public SharedVariableInstancer<int>? typing;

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
        // The unit goes first: with the count written last, the text is made once with both right.
        Write(pressesUnit, count == 1 ? " press" : " presses");
        Write(presses, count);
    }

    // Keys come and go through the registry, connections with each search: both are heard, not polled.
    private void ShowKeys()
    {
        Write(keys, keysChannel?.Keys.Count ?? 0);
        Write(typing, keysChannel?.ConnectedKeys.Count ?? 0);
    }

    private static void Write<T>(SharedVariableInstancer<T>? target, T value)
    {
        if (target is not null && !EqualityComparer<T>.Default.Equals(target.Value, value)) target.Value = value;
    }
}
