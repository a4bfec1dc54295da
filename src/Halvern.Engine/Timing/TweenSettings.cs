/*
 * Checks each setting before storing it on the node, so a call that throws leaves the node as it
 * was.
 */
namespace Halvern.Engine;

/// <summary>The checks and writes behind the handles' settings, shared by <see cref="Tween"/> and <see cref="Sequence"/>.</summary>
internal static class TweenSettings
{
    public static TweenSystem SystemOf(TweenNode node) => node.System;

    public static void SetEase(TweenNode node, Ease ease)
    {
        // A number cast to Ease compiles, so undeclared values are refused here, before either
        // field changes.
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, $"Unknown Ease {ease}");
        node.Ease = ease;
        // Drops a curve set earlier; the curve overload, in contrast, leaves Ease as it was.
        node.Curve = null;
    }

    public static void SetEase(TweenNode node, EaseCurve curve) => node.Curve = curve ?? throw new ArgumentNullException(nameof(curve));

    public static void SetLoops(TweenNode node, int loops)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of at least 1, or -1 for forever.");
        if (node.Parent is not null) throw new InvalidOperationException("Set a tween's loops before adding it to a sequence.");
        // Zero passes the check above and becomes 1, so 0 stores 1, 3 stores 3 and -1 stays -1.
        node.Loops = loops == 0 ? 1 : loops;
    }

    public static void SetOwner(TweenNode node, object owner) => node.Owner = owner ?? throw new ArgumentNullException(nameof(owner));

    public static void SetLink(TweenNode node, GameObject gameObject) => node.Link = gameObject ?? throw new ArgumentNullException(nameof(gameObject));

    public static void SetManual(TweenNode node)
    {
        if (node.Parent is not null) throw new InvalidOperationException("A tween in a sequence is advanced by its sequence.");
        node.Manual = true;
    }

    public static void CheckTime(float seconds)
    {
        // The negated comparison also catches NaN, which fails every ordering test; IsFinite then
        // rejects positive infinity, while 0 passes.
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of at least 0.");
    }
}
