/*
 * Animates a hand that seems to type. OnUpdate decides when a tap is due and PressNextFinger plays
 * it on the next finger; with manualAnimation set, taps come only from outside calls to
 * PressNextFinger. Fingers and their rest heights are matched by index, so fingerTargets must keep
 * its order after OnCreated. The rocking of the whole hand is separate and starts only when asked
 * for.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Taps a hand's fingers one after the other, in an order shuffled once, at an interval of the typing interval
/// squared (so the fingers quicken faster than the typing); can rock the whole hand gently.
/// </summary>
public class TyperHandFingersTweenAnimationBehaviour : Component
{
    public List<Transform> fingerTargets = [];
    public List<Transform> fingerTargetsRotation = [];
    public SharedVariable<float>? actualTypeSpeed;
    public Transform? handRotationPivot;
    public bool manualAnimation;
    public Vector2 pressIntervalMinMax = new(0.1f, 0.2f);
    public Vector2 pressDurationMinMax = new(0.4f, 1f);
    public Vector2 releaseDurationMinMax = new(0.4f, 1f);
    public Vector2 pressPositionMinMax = new(-0.15f, -0.25f);
    public Vector2 releasePositionMinMax = new(0f, 0.05f);
    public Vector2 pressRotationMinMax = new(0f, 30f);
    public Vector2 releaseRotationMinMax = new(0f, -10f);
    public Ease pressEase = Ease.OutExpo;
    public Ease releaseEase = Ease.Linear;
    public float lastPressTime;
    /// <summary>
    /// Holds the finger due next, since PressNextFinger moves it on as soon as it has read it.
    /// </summary>
    public int lastFingerIndex;
    public List<float> targetReleasePositions = [];

    /// <summary>
    /// Smaller values mean faster typing; without a shared variable, 1 leaves waits and durations
    /// unscaled.
    /// </summary>
    private float Interval => actualTypeSpeed?.Value ?? 1f;

    /// <summary>Raised with each finger as it starts down.</summary>
    public SceneEvent<Transform> OnFingerPressed { get; } = new();

    protected override void OnCreated()
    {
        World.Random.Shuffle(fingerTargets);
        targetReleasePositions.Clear();
        // Read after the shuffle so that each height has the index of its finger, and before any
        // tap has moved them.
        foreach (var finger in fingerTargets) targetReleasePositions.Add(finger.LocalPosition.Y);
        lastFingerIndex = 0;
    }

    protected override void OnUpdate()
    {
        if (manualAnimation || fingerTargets.Count == 0) return;
        float interval = Interval;
        float r = Range(pressIntervalMinMax);
        float now = World.Time.Time;
        // With r at 0.2, an interval of 1 waits 0.2 seconds and an interval of 0.5 only 0.05,
        // while the tap itself merely halves in length. r is drawn anew each frame, so the wait is
        // never fixed in advance.
        if (now - lastPressTime < r * interval * interval) return;
        lastPressTime = now;
        PressNextFinger();
    }

    public void PressNextFinger()
    {
        if (fingerTargets.Count == 0) return;
        // The list may have become shorter since the index was last advanced.
        if (lastFingerIndex >= fingerTargets.Count) lastFingerIndex = 0;
        var finger = fingerTargets[lastFingerIndex];
        var rotation = lastFingerIndex < fingerTargetsRotation.Count ? fingerTargetsRotation[lastFingerIndex] : null;
        // A finger added after OnCreated has no recorded height, so its current one serves.
        float rest = lastFingerIndex < targetReleasePositions.Count ? targetReleasePositions[lastFingerIndex] : finger.LocalPosition.Y;
        lastFingerIndex = (lastFingerIndex + 1) % fingerTargets.Count;

        float interval = Interval;
        float down = Range(pressPositionMinMax);
        float up = Range(releasePositionMinMax);
        var e = Wrap360(finger.EulerAngles);
        float a1 = Range(pressRotationMinMax);
        float a2 = Range(releaseRotationMinMax);
        float d1 = Range(pressDurationMinMax) * interval;
        float d2 = Range(releaseDurationMinMax) * interval;

        var tweens = World.Tweens();
        // A finger's turn can come round before its last tap has ended. The old tap stops where it
        // is and the new one starts from there; releasing to the recorded height keeps cut-off
        // taps from adding up to a drift.
        tweens.Kill(finger, complete: false);
        var sequence = tweens.Sequence(finger).BoundTo(finger.GameObject)
            .Append(finger.LocalMoveYTo(down, d1).WithEase(pressEase));
        // Join runs beside the move appended just before it, so each turn must directly follow its
        // own press or release.
        if (rotation is not null) sequence.Join(rotation.LocalRotateTo(new Vector3(e.X, e.Y, a1), d1).WithEase(pressEase));
        // The release is relative to rest, while the press goes to a local height as drawn: with
        // rest 0.1 and up 0.05 the finger ends at 0.15.
        sequence.Append(finger.LocalMoveYTo(rest + up, d2).WithEase(releaseEase));
        if (rotation is not null) sequence.Join(rotation.LocalRotateTo(new Vector3(e.X, e.Y, a2), d2).WithEase(releaseEase));
        OnFingerPressed.Invoke(finger);
    }

    public void StartRandomRotation()
    {
        var pivot = handRotationPivot ?? Transform;
        var tweens = World.Tweens();
        // Stops a rocking already under way, so a second call does not leave two loops turning the
        // same pivot.
        tweens.Kill(pivot, complete: false);
        // Four half-second swings of shrinking size that end level, so each two-second round joins
        // the next without a jump.
        tweens.Sequence(pivot)
            .Append(pivot.LocalRotateTo(new Vector3(0, 10, 0), 0.5f).WithEase(Ease.InOutQuad))
            .Append(pivot.LocalRotateTo(new Vector3(0, -6, 0), 0.5f).WithEase(Ease.InOutQuad))
            .Append(pivot.LocalRotateTo(new Vector3(0, 5, 0), 0.5f).WithEase(Ease.InOutQuad))
            .Append(pivot.LocalRotateTo(Vector3.Zero, 0.5f).WithEase(Ease.InOutQuad))
            .LoopForever();
    }

    /// <summary>Starts the rocking after a random wait of up to a second of real time, so two hands rock out of step.</summary>
    public void StartRandomRotationRandomDelay() =>
        World.Tweens().DelayedCall(this, World.Random.Range(0f, 1f), static f => f.StartRandomRotation()).InRealTime().BoundTo(GameObject);

    private float Range(Vector2 minMax) => World.Random.Range(minMax.X, minMax.Y);

    private static Vector3 Wrap360(Vector3 degrees) => new(Wrap360(degrees.X), Wrap360(degrees.Y), Wrap360(degrees.Z));

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input: -30 stays -30 and becomes 330 below, while
        // 370 gives 10.
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
