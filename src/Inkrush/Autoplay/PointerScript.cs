using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Autoplay;

/// <summary>
/// Plays pointer gestures into the world's input state, one step per frame, in the frame's scripted-input phase (before
/// anything reads the pointer): the way a person's mouse would. Used by the autoplay and by tests.
/// </summary>
public sealed class PointerScript
{
    private readonly GameWorld world;
    private readonly Queue<Step> steps = new();

    private enum Kind { Move, Press, Release, Wait }

    private readonly record struct Step(Kind Kind, Vector2 To, int Frames);

    private Vector2 from;
    private int progress;

    public PointerScript(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.WriteInput, Run);
    }

    public bool IsIdle => steps.Count == 0;

    public Vector2 Position => world.Input().PointerPosition;

    /// <summary>Glides to a screen point over a number of frames (at least one).</summary>
    public PointerScript MoveTo(Vector2 to, int frames = 1)
    {
        steps.Enqueue(new Step(Kind.Move, to, Math.Max(1, frames)));
        return this;
    }

    public PointerScript Press()
    {
        steps.Enqueue(new Step(Kind.Press, default, 1));
        return this;
    }

    public PointerScript Release()
    {
        steps.Enqueue(new Step(Kind.Release, default, 1));
        return this;
    }

    public PointerScript Wait(int frames)
    {
        steps.Enqueue(new Step(Kind.Wait, default, Math.Max(1, frames)));
        return this;
    }

    /// <summary>A click: there, down, a frame held, up.</summary>
    public PointerScript Click(Vector2 at) => MoveTo(at).Press().Wait(2).Release().Wait(1);

    /// <summary>Press on one point, carry to another, let the object catch up, release.</summary>
    public PointerScript Drag(Vector2 start, Vector2 end, int frames = 24) =>
        MoveTo(start).Press().Wait(2).MoveTo(end, frames).Wait(10).Release().Wait(2);

    public void Clear() => steps.Clear();

    private void Run()
    {
        if (steps.Count == 0) return;
        var input = world.Input();
        var step = steps.Peek();
        switch (step.Kind)
        {
            case Kind.Move:
                if (progress == 0) from = input.PointerPosition;
                progress++;
                float t = progress / (float)step.Frames;
                // Ease in and out, like a hand.
                t = t * t * (3f - 2f * t);
                input.SetPointerPosition(Vector2.Lerp(from, step.To, t));
                if (progress >= step.Frames) Next();
                break;
            case Kind.Press:
                input.PressPointer();
                Next();
                break;
            case Kind.Release:
                input.ReleasePointer();
                Next();
                break;
            case Kind.Wait:
                if (++progress >= step.Frames) Next();
                break;
        }
    }

    private void Next()
    {
        steps.Dequeue();
        progress = 0;
    }
}
