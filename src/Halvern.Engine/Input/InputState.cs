using System.Numerics;
using System.Text;

namespace Halvern.Engine;

/// <summary>
/// This frame's input, written by the host before <see cref="GameWorld.Step"/> (tests write it the same way):
/// the primary pointer (left mouse button or first touch), the wheel, the physical keys that went down and the
/// characters typed. "This frame" values are cleared at the end of every frame; the pointer position and the
/// held state persist until written again. Reach it with <c>world.Input()</c>.
/// <para>Every press and release written reaches the game, in order: a frame carries at most one press and the
/// release that follows it (a quick tap inside one frame reads as down and up together); further ones wait for
/// the next frames, each with the position it happened at.</para>
/// </summary>
public sealed class InputState
{
    private readonly List<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly StringBuilder typed = new();
    private readonly Queue<(bool Press, Vector2 Position)> waiting = new();
    private Vector2 lastPosition;
    private Vector2 latestPosition;
    private bool heldAfterWaiting;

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

    /// <summary>Presses and releases still waiting for a later frame.</summary>
    public int PointerTransitionsWaiting => waiting.Count;

    /// <summary>
    /// Where the pointer is now. A frame with a press or release shows where it happened (so a quick tap is judged
    /// where it was made); the pointer catches up on the next frame without one.
    /// </summary>
    public void SetPointerPosition(Vector2 position)
    {
        latestPosition = position;
        if (waiting.Count == 0 && !PointerDown && !PointerUp) PointerPosition = position;
    }

    /// <summary>The pointer went down at the current position.</summary>
    public void PressPointer() => PressPointer(latestPosition);

    /// <summary>The pointer went down at <paramref name="position"/>. A press while already down is ignored.</summary>
    public void PressPointer(Vector2 position)
    {
        latestPosition = position;
        if (heldAfterWaiting) return;
        heldAfterWaiting = true;
        if (waiting.Count == 0 && !PointerDown && !PointerUp) ApplyPress(position);
        else Wait(true, position);
    }

    /// <summary>The pointer went up at the current position.</summary>
    public void ReleasePointer() => ReleasePointer(latestPosition);

    /// <summary>The pointer went up at <paramref name="position"/>. A release while up is ignored.</summary>
    public void ReleasePointer(Vector2 position)
    {
        latestPosition = position;
        if (!heldAfterWaiting) return;
        heldAfterWaiting = false;
        if (waiting.Count == 0 && !PointerUp) ApplyRelease(position);
        else Wait(false, position);
    }

    // A pointer that is pressed faster than frames come still gets every transition, one frame later each; the cap
    // only guards against a host that writes without ever stepping.
    private const int MaxWaiting = 256;

    private void Wait(bool press, Vector2 position)
    {
        if (waiting.Count < MaxWaiting) waiting.Enqueue((press, position));
    }

    private void ApplyPress(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
        PointerHeld = true;
    }

    private void ApplyRelease(Vector2 position)
    {
        PointerPosition = position;
        PointerUp = true;
        PointerHeld = false;
    }

    // The next frame takes what waited: a press (and a release right behind it), or a release alone.
    private void TakeWaiting()
    {
        while (waiting.Count > 0)
        {
            var (press, position) = waiting.Peek();
            if (press)
            {
                if (PointerDown || PointerUp) break;
                ApplyPress(position);
            }
            else
            {
                if (PointerUp) break;
                ApplyRelease(position);
            }
            waiting.Dequeue();
        }
        if (waiting.Count == 0 && !PointerDown && !PointerUp) PointerPosition = latestPosition;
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
        TakeWaiting();
    }
}
