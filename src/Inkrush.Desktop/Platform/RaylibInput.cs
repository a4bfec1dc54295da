using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// Reads raylib's input after every poll into an <see cref="InputRecorder"/>: raylib's pressed and released flags
/// and its key queues only describe the last poll, so they are read each time, not once a frame.
/// </summary>
internal sealed class RaylibInput
{
    private readonly InputRecorder recorder = new();
    private bool cursorHidden;

    /// <summary>Whether the mouse drives the pointer (off while the game plays itself).</summary>
    public bool Pointer { get; init; } = true;

    /// <summary>F11 went down since the last frame.</summary>
    public bool ToggleFullScreen => recorder.ToggleFullScreen;

    /// <summary>Call after each <c>PollInputEvents</c> (EndDrawing polls once; the host's wait polls more).</summary>
    public void AfterPoll()
    {
        recorder.Pointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) recorder.Wheel(wheel);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)k)) recorder.KeyPressed((Key)k);
        }
        // Backspace repeats while held, as it does in any text field.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) recorder.KeyRepeated(Key.Backspace);
        var held = recorder.Held;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)held[i])) recorder.KeyReleased(held[i]);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) recorder.Character(c);
        recorder.EndPoll();
    }

    /// <summary>Hands the frame's input to the game at the top of the frame.</summary>
    public void Collect(InputState input)
    {
        ApplyCursor(input.SystemCursorVisible);
        recorder.Flush(input, Pointer);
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
