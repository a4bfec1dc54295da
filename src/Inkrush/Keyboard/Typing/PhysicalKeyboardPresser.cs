using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Typing a letter on the computer's keyboard presses the connected key cap carrying that letter, just as a
/// touch on it would.
/// </summary>
public sealed class PhysicalKeyboardPresser : Component
{
    public KeysChannel? keysChannel;
    public KeyboardTypingController? typing;

    public int Presses { get; private set; }

    protected override void OnUpdate()
    {
        var input = World.Input();
        for (int i = 0; i < input.TypedLength; i++)
        {
            char c = char.ToUpperInvariant(input.TypedChar(i));
            if (!char.IsLetterOrDigit(c)) continue;
            var key = FindConnectedKey(c);
            if (key is null) continue;
            typing?.OnDraggableSelected(key.Draggable);
            Presses++;
        }
    }

    private KeyController? FindConnectedKey(char upper)
    {
        if (keysChannel is null) return null;
        foreach (var key in keysChannel.ConnectedKeys)
        {
            if (!key.IsAlive || !key.isConnected) continue;
            foreach (char l in key.Letters)
            {
                if (char.ToUpperInvariant(l) == upper) return key;
            }
        }
        return null;
    }
}
