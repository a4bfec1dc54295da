using System.Numerics;
using System.Text;

namespace Halvern.Engine;

/// <summary>
/// This frame's input, written by the host before <see cref="GameWorld.Step"/> (tests write it the same way):
/// the primary pointer (left mouse button or first touch), the wheel, the physical keys that went down and the
/// characters typed. "This frame" values are cleared at the end of every frame; the pointer position and the
/// held state persist until written again. Reach it with <c>world.Input()</c>.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly StringBuilder typed = new();
    private Vector2 lastPosition;

    internal InputState(GameWorld world) => world.AddSystem(FramePhase.EndOfFrame, EndFrame);

    /// <summary>Whether the host shows the system's own pointer; the game clears it when it draws a pointer of its own.</summary>
    public bool SystemCursorVisible { get; set; } = true;

    /// <summary>Pixels from the window's top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 PointerDelta => PointerPosition - lastPosition;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down (also in the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Wheel notches this frame; positive away from the player.</summary>
    public float Wheel { get; private set; }

    /// <summary>Physical keys that went down this frame, in the order they did.</summary>
    public IReadOnlyList<Key> KeysDown => keysDown;

    /// <summary>Characters typed this frame, as the keyboard layout produced them.</summary>
    public string TypedText => typed.ToString();

    public int TypedLength => typed.Length;

    public char TypedChar(int index) => typed[index];

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    public bool GetKey(Key key) => keysHeld.Contains(key);

    // Writing, by the host (or a test) before the step.

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    public void PressPointer()
    {
        if (!PointerHeld) PointerDown = true;
        PointerHeld = true;
    }

    public void ReleasePointer()
    {
        if (PointerHeld || PointerDown) PointerUp = true;
        PointerHeld = false;
    }

    public void AddWheel(float notches) => Wheel += notches;

    public void PressKey(Key key)
    {
        keysDown.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    public void Type(char c) => typed.Append(c);

    public void Type(string text) => typed.Append(text);

    private void EndFrame()
    {
        lastPosition = PointerPosition;
        PointerDown = false;
        PointerUp = false;
        Wheel = 0;
        keysDown.Clear();
        typed.Clear();
    }
}
