using System.Numerics;
using Halvern.Engine;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// Collects what the system reported over all the polls of one frame (the host polls several times while it
/// waits for the next frame) and hands it to the game's input state in order at the top of the frame. Mouse
/// button changes are recorded at every poll, so a click that starts and ends between two frames is not lost.
/// A character comes only with a fresh key press: the system's auto-repeat of a held key is dropped, so a held
/// letter presses once. F11 is the window's own key and does not reach the game; Esc does.
/// </summary>
internal sealed class InputRecorder
{
    private readonly List<(bool Press, Vector2 Position)> pointer = [];
    private readonly List<Key> pressed = [];
    private readonly List<Key> released = [];
    private readonly List<Key> held = [];
    private readonly System.Text.StringBuilder typed = new();
    private bool buttonDown;
    private Vector2 position;
    private float wheel;
    private int freshPresses;

    /// <summary>F11 went down since the last frame: switch between window and borderless full screen.</summary>
    public bool ToggleFullScreen { get; private set; }

    /// <summary>Keys that went down and were not let go again, as the recorder last saw them.</summary>
    public IReadOnlyList<Key> Held => held;

    // One poll's worth, in the order the host reads it: pointer, pressed keys, releases, characters.

    public void Pointer(Vector2 at, bool down)
    {
        position = at;
        if (down == buttonDown) return;
        buttonDown = down;
        pointer.Add((down, at));
    }

    public void Wheel(float notches) => wheel += notches;

    public void KeyPressed(Key key)
    {
        if (key == Key.F11)
        {
            ToggleFullScreen = true;
            return;
        }
        pressed.Add(key);
        if (!held.Contains(key)) held.Add(key);
        if (!IsModifier(key)) freshPresses++;
    }

    /// <summary>A key the system repeats while held (Backspace in a text field) presses again.</summary>
    public void KeyRepeated(Key key) => pressed.Add(key);

    public void KeyReleased(Key key)
    {
        if (held.Remove(key)) released.Add(key);
    }

    public void Character(int codePoint)
    {
        // Each fresh key press may bring one character (dead keys and compose bring fewer); the rest are repeats.
        if (freshPresses == 0) return;
        freshPresses--;
        if (codePoint < 0x10000) typed.Append((char)codePoint);
        else typed.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>The poll is done: presses not matched by a character by now will not bring one.</summary>
    public void EndPoll() => freshPresses = 0;

    /// <summary>Writes everything since the last frame into the game's input state, in order, and starts afresh.</summary>
    public void Flush(InputState input, bool withPointer)
    {
        if (withPointer)
        {
            foreach (var (press, at) in pointer)
            {
                if (press) input.PressPointer(at);
                else input.ReleasePointer(at);
            }
            input.SetPointerPosition(position);
            if (wheel != 0) input.AddWheel(wheel);
        }
        foreach (var key in pressed) input.PressKey(key);
        foreach (var key in released) input.ReleaseKey(key);
        if (typed.Length > 0) input.Type(typed.ToString());
        pointer.Clear();
        pressed.Clear();
        released.Clear();
        typed.Clear();
        wheel = 0;
        ToggleFullScreen = false;
    }

    private static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;
}
