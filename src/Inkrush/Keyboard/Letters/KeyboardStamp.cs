using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A stamp of the keyboard scenery that flips up to throw a letter: its pivot turns out and back, faster with a
/// faster typing interval, and the callback fires part way through the turn.
/// </summary>
public class KeyboardStamp : Component
{
    public Transform? stampPivot;
    public Transform? letterPivot;
    public SharedVariable<float>? actualTypeSpeed;
    public float rotateAmount = 90f;
    public float rotateDuration = 0.5f;
    public float rotateBackDuration = 0.5f;
    public float callbackDelay = 0.2f;
    public Ease rotateEase = Ease.OutQuad;
    public float rotateBackDelay = 0.1f;
    public Ease rotateBackEase = Ease.OutQuad;

    // The one sequence this stamp's pivot owns; killing it by handle is the same as killing the pivot's sequences.
    private Sequence press;

    public Transform StampPivot => stampPivot ?? Transform;

    /// <summary>Where the thrown letter starts.</summary>
    public Transform LetterPivot => letterPivot ?? Transform;

    public void PressStamp(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        PressStamp(callback, static c => c());
    }

    /// <summary>The press with a callback that takes its state, so a cached delegate presses without allocating.</summary>
    public void PressStamp<TState>(TState state, Action<TState> callback) where TState : class
    {
        float s = MathF.Min(actualTypeSpeed?.Value ?? 1f, 1f);
        var pivot = StampPivot;
        // Completing the previous press first puts the pivot back at rest; its callback is lost if not yet due.
        press.Kill(complete: true);
        press = World.Tweens().Sequence(pivot)
            .Append(pivot.LocalRotateTo(new Vector3(rotateAmount, 0, 0), rotateDuration * s).WithEase(rotateEase))
            .InsertCallback(MathF.Min(callbackDelay, rotateDuration) * s, state, callback)
            .AppendInterval(rotateBackDelay * s)
            .Append(pivot.LocalRotateTo(Vector3.Zero, rotateBackDuration * s).WithEase(rotateBackEase));
    }
}
