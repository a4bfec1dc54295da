using System.Numerics;
using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Platform;

/// <summary>Moves raylib's input queues into the world's input state at the top of each frame.</summary>
internal sealed class RaylibInput
{
    private readonly List<Key> held = [];
    private bool cursorHidden;

    /// <summary>Whether the mouse drives the pointer (off while the game plays itself).</summary>
    public bool Pointer { get; init; } = true;

    public void Collect(InputState input)
    {
        ApplyCursor(input.SystemCursorVisible);
        if (Pointer)
        {
            input.SetPointerPosition(Raylib.GetMousePosition());
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer();
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.AddWheel(wheel);
        }

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!Enum.IsDefined((Key)k)) continue;
            input.PressKey((Key)k);
            if (!held.Contains((Key)k)) held.Add((Key)k);
        }
        // Backspace repeats while held, as it does in any text field.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(Key.Backspace);
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)held[i]))
            {
                input.ReleaseKey(held[i]);
                held.RemoveAt(i);
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) input.Type((char)c);
            else input.Type(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>Shows or hides the system pointer when the game's wish changed (the game may draw its own).</summary>
    private void ApplyCursor(bool visible)
    {
        if (cursorHidden == !visible) return;
        cursorHidden = !visible;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }
}
