/*
 * Moves values between a tween slot and whatever the slot animates, choosing the route by the
 * slot's kind. Capture stores the current value in From, or builds the path for path kinds, and
 * has to run before Apply, which blends From towards To or samples that path and writes the
 * result. Values travel as a Vector4 whatever their real type, so one pair of fields serves
 * floats, vectors, colours and quaternions. Plain transform kinds go through ApplyTransform, which
 * needs only the slot; the others also read accessors, counts or power from the slot info.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvern.Engine;

/// <summary>Reads a tween's start value and writes the value at a point of its progress.</summary>
internal static class TweenValues
{
    /// <summary>Reads the start value: "from the value current when it starts".</summary>
    public static void Capture(ref TweenSlot s, ref TweenSlotInfo info)
    {
        switch (s.Kind)
        {
            case TweenKind.Float:
                // The cast relies on Access having been made for the type that Kind names; a
                // mismatch throws InvalidCastException. Unused components are zero.
                s.From = new Vector4(((ValueAccess<float>)info.Access!).Get(info.AccessState, info.Getter!), 0, 0, 0);
                break;
            case TweenKind.Vector3:
                s.From = new Vector4(((ValueAccess<Vector3>)info.Access!).Get(info.AccessState, info.Getter!), 0);
                break;
            case TweenKind.Vector4:
                s.From = ((ValueAccess<Vector4>)info.Access!).Get(info.AccessState, info.Getter!);
                break;
            case TweenKind.Color:
                var c = ((ValueAccess<Color>)info.Access!).Get(info.AccessState, info.Getter!);
                s.From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Position:
            case TweenKind.Jump:
                // World space for these two kinds, parent space for the next group; Apply writes
                // back to the same property that is read here.
                s.From = new Vector4(s.Target!.Position, 0);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.LocalJump:
                s.From = new Vector4(s.Target!.LocalPosition, 0);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
                s.From = new Vector4(s.Target!.LocalScale, 0);
                break;
            case TweenKind.Rotation:
                s.From = AsVector(s.Target!.Rotation);
                break;
            case TweenKind.LocalRotation:
                s.From = AsVector(s.Target!.LocalRotation);
                break;
            case TweenKind.Path:
                // From stays untouched for paths: the start point goes into the path itself, which
                // Apply then samples with At.
                info.Path!.Build(s.Target!.Position, info.Count);
                break;
            case TweenKind.LocalPath:
                info.Path!.Build(s.Target!.LocalPosition, info.Count);
                break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 start, 1 end; may overshoot).</summary>
    public static void Apply(ref TweenSlot s, ref TweenSlotInfo info, float e)
    {
        if (s.Has(TweenFlags.CutOff)) return;
        switch (s.Kind)
        {
            // Depends on the declaration order of TweenKind: a kind valued at or below
            // LocalRotation lands here, and is written only if ApplyTransform has a case for it.
            case <= TweenKind.LocalRotation:
                ApplyTransform(ref s, e);
                break;
            case TweenKind.Float:
                ((ValueAccess<float>)info.Access!).Set(info.AccessState, info.Setter!, s.From.X + (s.To.X - s.From.X) * e);
                break;
            case TweenKind.Vector3:
                ((ValueAccess<Vector3>)info.Access!).Set(info.AccessState, info.Setter!, Lerp3(in s, e));
                break;
            case TweenKind.Vector4:
                ((ValueAccess<Vector4>)info.Access!).Set(info.AccessState, info.Setter!, s.From + (s.To - s.From) * e);
                break;
            case TweenKind.Color:
                // Alpha is blended like the other channels, and an overshooting progress can carry
                // a channel beyond both end colours.
                var v = s.From + (s.To - s.From) * e;
                ((ValueAccess<Color>)info.Access!).Set(info.AccessState, info.Setter!, new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.PunchPosition:
                s.Target!.LocalPosition = Punched(in s, in info, e);
                break;
            case TweenKind.PunchScale:
                s.Target!.LocalScale = Punched(in s, in info, e);
                break;
            case TweenKind.Jump:
                s.Target!.Position = Jumped(in s, in info, e);
                break;
            case TweenKind.LocalJump:
                s.Target!.LocalPosition = Jumped(in s, in info, e);
                break;
            case TweenKind.Path:
                s.Target!.Position = info.Path!.At(e);
                break;
            case TweenKind.LocalPath:
                s.Target!.LocalPosition = info.Path!.At(e);
                break;
        }
    }

    /// <summary>The plain transform moves, which need nothing beyond the slot itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ApplyTransform(ref TweenSlot s, float e)
    {
        var target = s.Target!;
        switch (s.Kind)
        {
            case TweenKind.Position:
                // The current position is read afresh on each call, so axes outside the mask keep
                // what other code has written to them since the start.
                target.Position = Masked(in s, target.Position, Lerp3(in s, e));
                break;
            case TweenKind.LocalPosition:
                target.LocalPosition = Masked(in s, target.LocalPosition, Lerp3(in s, e));
                break;
            case TweenKind.LocalScale:
                target.LocalScale = Masked(in s, target.LocalScale, Lerp3(in s, e));
                break;
            case TweenKind.Rotation:
                // Slerp takes the shorter arc between the two orientations, and the axis mask
                // plays no part in rotations.
                target.Rotation = Quaternion.Slerp(AsQuaternion(s.From), AsQuaternion(s.To), e);
                break;
            case TweenKind.LocalRotation:
                target.LocalRotation = Quaternion.Slerp(AsQuaternion(s.From), AsQuaternion(s.To), e);
                break;
        }
    }

    public static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Progress is not clamped, so easing may overshoot: from 2 to 10 at 1.1 gives 10.8. W is
    /// ignored.
    /// </summary>
    private static Vector3 Lerp3(in TweenSlot s, float e)
    {
        var from = new Vector3(s.From.X, s.From.Y, s.From.Z);
        var to = new Vector3(s.To.X, s.To.Y, s.To.Z);
        return from + (to - from) * e;
    }

    private static Vector3 Masked(in TweenSlot s, Vector3 current, Vector3 value) => s.Axes == TweenSlot.AllAxes
        ? value
        : new Vector3(
            (s.Axes & TweenSlot.AxisX) != 0 ? value.X : current.X,
            (s.Axes & TweenSlot.AxisY) != 0 ? value.Y : current.Y,
            (s.Axes & TweenSlot.AxisZ) != 0 ? value.Z : current.Z);

    /// <summary>Swings <see cref="TweenSlotInfo.Count"/> times about the start, forwards by the punch and backwards
    /// by the punch times the elasticity, shrinking linearly to nothing at the end.</summary>
    private static Vector3 Punched(in TweenSlot s, in TweenSlotInfo info, float e)
    {
        var start = new Vector3(s.From.X, s.From.Y, s.From.Z);
        // Overshoot is cut off here, because the swing has to end at rest on the start value.
        float t = Math.Clamp(e, 0f, 1f);
        if (t >= 1f) return start;
        // Count is in half waves, at least one. With 4, progress 0.125 gives a sine of 1, scaled
        // by 0.875 below; progress 0.375 gives -1, which with a power of 0.5 becomes -0.5 * 0.625
        // = -0.3125 of the punch.
        float wave = MathF.Sin(MathF.PI * Math.Max(1, info.Count) * t);
        if (wave < 0f) wave *= info.Power;
        // To holds the punch offset here, not an end value, so it is added to the start.
        return start + new Vector3(s.To.X, s.To.Y, s.To.Z) * (wave * (1f - t));
    }

    /// <summary>Straight from start to target while the height rises by the jump power and falls back, once per
    /// jump (a parabola, as under gravity).</summary>
    private static Vector3 Jumped(in TweenSlot s, in TweenSlotInfo info, float e)
    {
        // The unclamped progress moves the base point, so an overshoot slides past the target,
        // while the height below uses the clamped one.
        var p = Lerp3(in s, e);
        int jumps = Math.Max(1, info.Count);
        float t = Math.Clamp(e, 0f, 1f);
        if (t >= 1f) return p;
        float f = t * jumps;
        // Keeps the fraction within the current jump: with 2 jumps, progress 0.75 gives 1.5, then
        // 0.5, the top of the second jump.
        f -= MathF.Floor(f);
        // f * (1 - f) peaks at 0.25, so the factor 4 makes the top exactly Power above the
        // straight line.
        p.Y += info.Power * 4f * f * (1f - f);
        return p;
    }
}
