using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// What the frame loop reads of a tween, packed into one cache line; the rest lives in <see cref="TweenSlotInfo"/>
/// under the same index. Rotations keep their quaternions in <see cref="From"/> and <see cref="To"/>.
/// </summary>
internal struct TweenSlot
{
    public const byte AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = 7;

    public Transform? Target;
    public Vector4 From;
    public Vector4 To;
    /// <summary>Local time reached, loops included.</summary>
    public double Position;
    /// <summary>One loop, in seconds (for a sequence: the end of its last item or interval).</summary>
    public float Duration;
    /// <summary>Number of plays; -1 repeats forever.</summary>
    public int Loops;
    public TweenKind Kind;
    public TweenState State;
    private byte ease;
    public byte Axes;
    public TweenFlags Flags;

    // A byte keeps the slot within 64 bytes.
    public Ease Ease
    {
        readonly get => (Ease)ease;
        set => ease = (byte)value;
    }

    public readonly double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    public readonly bool Has(TweenFlags flag) => (Flags & flag) != 0;

    public void Set(TweenFlags flag, bool on)
    {
        if (on) Flags |= flag;
        else Flags &= ~flag;
    }
}
