namespace Halvern.Engine;

/// <summary>What a tween slot plays. The transform moves first: those the frame loop plays inline.</summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Float,
    Vector3,
    Vector4,
    Color,
    PunchPosition,
    PunchScale,
    Jump,
    LocalJump,
    Path,
    LocalPath,
    /// <summary>Nothing moves: a delayed call, whose completion action is the call.</summary>
    Delay,
    /// <summary>A timed callback inside a sequence.</summary>
    Callback,
    Sequence,
}

internal enum TweenState : byte
{
    /// <summary>On the free list.</summary>
    Free,
    Alive,
    /// <summary>Running its completion: no longer active, not yet recycled.</summary>
    Completing,
    /// <summary>Ended; recycled once no playback is on the stack.</summary>
    Dead,
}

[Flags]
internal enum TweenFlags : ushort
{
    None = 0,
    RealTime = 1 << 0,
    Manual = 1 << 1,
    /// <summary>Not updated yet: its first update starts it at the current moment without advancing it.</summary>
    Fresh = 1 << 2,
    /// <summary>The start value has been read (kept across loops, so every loop restarts from it).</summary>
    Captured = 1 << 3,
    /// <summary>Reached by its parent's play head in the current loop of the parent.</summary>
    Running = 1 << 4,
    /// <summary>Finished in the current loop of its parent (callbacks: fired).</summary>
    Done = 1 << 5,
    /// <summary>Its bound object, owner or target has been asked to be destroyed.</summary>
    CutOff = 1 << 6,
    HasUpdate = 1 << 7,
    HasCurve = 1 << 8,
}
