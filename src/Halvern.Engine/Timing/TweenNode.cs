using System.Numerics;

namespace Halvern.Engine;

internal enum TweenKind : byte
{
    Float,
    Vector3,
    Vector4,
    Color,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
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
    /// <summary>In a pool.</summary>
    Free,
    Alive,
    /// <summary>Running its completion: no longer active, not yet recycled.</summary>
    Completing,
    /// <summary>Ended; recycled once no playback is on the stack.</summary>
    Dead,
}

/// <summary>
/// One pooled timeline item: a move, a delayed call, a timed callback or a sequence. Handles (<see cref="Tween"/>,
/// <see cref="Sequence"/>) carry the <see cref="Version"/> they were made with, which changes whenever the node
/// ends, so a handle to a recycled node reads as ended.
/// </summary>
internal sealed class TweenNode
{
    public const byte AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = 7;

    public TweenNode(TweenSystem system, bool isSequence)
    {
        System = system;
        IsSequenceNode = isSequence;
        if (isSequence) Children = new List<TweenNode>(4);
    }

    public readonly TweenSystem System;
    public readonly bool IsSequenceNode;

    /// <summary>Items of a sequence, sorted by start time; items at the same time keep the order they were added.</summary>
    public readonly List<TweenNode>? Children;

    public int Version;
    public TweenState State;
    public TweenKind Kind;
    public int RootIndex = -1;
    public TweenNode? Parent;

    public object? Owner;
    public GameObject? Link;
    public bool RealTime;
    public bool Manual;
    /// <summary>Not updated yet: its first update starts it at the current moment without advancing it.</summary>
    public bool Fresh;

    /// <summary>One loop, in seconds (for a sequence: the end of its last item or interval).</summary>
    public float Duration;
    /// <summary>Number of plays; -1 repeats forever.</summary>
    public int Loops = 1;
    public Ease Ease;
    public EaseCurve? Curve;
    /// <summary>Where the item starts in its parent's timeline.</summary>
    public double Start;
    /// <summary>Where the next joined item starts (sequences).</summary>
    public double LastInsert;

    public TweenCallback OnComplete;
    public TweenCallback OnUpdate;
    /// <summary>The call of a timed callback item.</summary>
    public TweenCallback Action;

    /// <summary>The start value has been read (kept across loops, so every loop restarts from it).</summary>
    public bool Captured;
    /// <summary>Reached by its parent's play head in the current loop of the parent.</summary>
    public bool Running;
    /// <summary>Finished in the current loop of its parent (callbacks: fired).</summary>
    public bool Done;
    /// <summary>Local time reached, loops included.</summary>
    public double Position;
    public int LoopIndex;
    /// <summary>Eased time reached within the current loop of a sequence; -1 before the loop is entered.</summary>
    public double Cursor = -1;

    public Transform? Target;
    public byte Axes = AllAxes;
    public object? Access;
    public object? AccessState;
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation = Quaternion.Identity;
    public Quaternion ToRotation = Quaternion.Identity;
    /// <summary>Jump height, or punch elasticity.</summary>
    public float Power;
    /// <summary>Number of jumps, punch vibrato, or path resolution.</summary>
    public int Count;
    public TweenPath? Path;

    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Its bound object, its owner (when that is a scene object, component or transform) or its target's
    /// object is destroyed, or about to be at the end of this frame.</summary>
    public bool IsCutOff => (Link is not null && Link.IsDestroyRequested)
        || (Target is not null && Target.GameObject.IsDestroyRequested)
        || Owner switch
        {
            EngineObject o => o.IsDestroyRequested,
            Transform t => t.GameObject.IsDestroyRequested,
            _ => false,
        };

    public float EaseAt(float t) => Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    /// <summary>Back to the state of a node fresh from the pool (references dropped, so pooled nodes hold nothing).</summary>
    public void Clear()
    {
        State = TweenState.Free;
        RootIndex = -1;
        Parent = null;
        Owner = null;
        Link = null;
        RealTime = false;
        Manual = false;
        Fresh = false;
        Duration = 0f;
        Loops = 1;
        Ease = Easing.Default;
        Curve = null;
        Start = 0;
        LastInsert = 0;
        OnComplete = default;
        OnUpdate = default;
        Action = default;
        Captured = false;
        Running = false;
        Done = false;
        Position = 0;
        LoopIndex = 0;
        Cursor = -1;
        Target = null;
        Axes = AllAxes;
        Access = null;
        AccessState = null;
        Getter = null;
        Setter = null;
        From = default;
        To = default;
        FromRotation = Quaternion.Identity;
        ToRotation = Quaternion.Identity;
        Power = 0f;
        Count = 0;
    }

    /// <summary>Forgets how far it played, keeping its start value (a restarted loop of its parent).</summary>
    public void Rewind()
    {
        Running = false;
        Done = false;
        Position = 0;
        LoopIndex = 0;
        Cursor = -1;
        if (Children is null) return;
        for (int i = 0; i < Children.Count; i++) Children[i].Rewind();
    }

    /// <summary>Reads the start value: "from the value current when it starts".</summary>
    public void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Float:
                From = new Vector4(((ValueAccess<float>)Access!).Get(AccessState, Getter!), 0, 0, 0);
                break;
            case TweenKind.Vector3:
                From = new Vector4(((ValueAccess<Vector3>)Access!).Get(AccessState, Getter!), 0);
                break;
            case TweenKind.Vector4:
                From = ((ValueAccess<Vector4>)Access!).Get(AccessState, Getter!);
                break;
            case TweenKind.Color:
                var c = ((ValueAccess<Color>)Access!).Get(AccessState, Getter!);
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Position:
            case TweenKind.Jump:
                From = new Vector4(Target!.Position, 0);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.LocalJump:
                From = new Vector4(Target!.LocalPosition, 0);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
                From = new Vector4(Target!.LocalScale, 0);
                break;
            case TweenKind.Rotation:
                FromRotation = Target!.Rotation;
                break;
            case TweenKind.LocalRotation:
                FromRotation = Target!.LocalRotation;
                break;
            case TweenKind.Path:
                Path!.Build(Target!.Position, Count);
                break;
            case TweenKind.LocalPath:
                Path!.Build(Target!.LocalPosition, Count);
                break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 start, 1 end; may overshoot).</summary>
    public void Apply(float e)
    {
        if (Target is not null && Target.GameObject.IsDestroyRequested) return;
        switch (Kind)
        {
            case TweenKind.Float:
                ((ValueAccess<float>)Access!).Set(AccessState, Setter!, From.X + (To.X - From.X) * e);
                break;
            case TweenKind.Vector3:
                ((ValueAccess<Vector3>)Access!).Set(AccessState, Setter!, Lerp3(e));
                break;
            case TweenKind.Vector4:
                ((ValueAccess<Vector4>)Access!).Set(AccessState, Setter!, From + (To - From) * e);
                break;
            case TweenKind.Color:
                var v = From + (To - From) * e;
                ((ValueAccess<Color>)Access!).Set(AccessState, Setter!, new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.Position:
                Target!.Position = Masked(Target.Position, Lerp3(e));
                break;
            case TweenKind.LocalPosition:
                Target!.LocalPosition = Masked(Target.LocalPosition, Lerp3(e));
                break;
            case TweenKind.LocalScale:
                Target!.LocalScale = Masked(Target.LocalScale, Lerp3(e));
                break;
            case TweenKind.Rotation:
                Target!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.LocalRotation:
                Target!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.PunchPosition:
                Target!.LocalPosition = Punched(e);
                break;
            case TweenKind.PunchScale:
                Target!.LocalScale = Punched(e);
                break;
            case TweenKind.Jump:
                Target!.Position = Jumped(e);
                break;
            case TweenKind.LocalJump:
                Target!.LocalPosition = Jumped(e);
                break;
            case TweenKind.Path:
                Target!.Position = Path!.At(e);
                break;
            case TweenKind.LocalPath:
                Target!.LocalPosition = Path!.At(e);
                break;
        }
    }

    private Vector3 Lerp3(float e)
    {
        var from = new Vector3(From.X, From.Y, From.Z);
        var to = new Vector3(To.X, To.Y, To.Z);
        return from + (to - from) * e;
    }

    private Vector3 Masked(Vector3 current, Vector3 value) => Axes == AllAxes
        ? value
        : new Vector3((Axes & AxisX) != 0 ? value.X : current.X, (Axes & AxisY) != 0 ? value.Y : current.Y, (Axes & AxisZ) != 0 ? value.Z : current.Z);

    /// <summary>Swings <see cref="Count"/> times about the start, forwards by the punch and backwards by the punch
    /// times the elasticity, shrinking linearly to nothing at the end.</summary>
    private Vector3 Punched(float e)
    {
        var start = new Vector3(From.X, From.Y, From.Z);
        float t = Math.Clamp(e, 0f, 1f);
        if (t >= 1f) return start;
        float wave = MathF.Sin(MathF.PI * Math.Max(1, Count) * t);
        if (wave < 0f) wave *= Power;
        return start + new Vector3(To.X, To.Y, To.Z) * (wave * (1f - t));
    }

    /// <summary>Straight from start to target while the height rises by the jump power and falls back, once per
    /// jump (a parabola, as under gravity).</summary>
    private Vector3 Jumped(float e)
    {
        var p = Lerp3(e);
        int jumps = Math.Max(1, Count);
        float t = Math.Clamp(e, 0f, 1f);
        if (t >= 1f) return p;
        float f = t * jumps;
        f -= MathF.Floor(f);
        p.Y += Power * 4f * f * (1f - f);
        return p;
    }
}
