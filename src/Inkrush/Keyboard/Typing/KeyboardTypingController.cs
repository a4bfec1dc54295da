/*
 * Drives key strokes, both timed and touched. Each frame refreshes the interval and, if typing is
 * allowed and the interval has passed, starts a press in the pattern set by keyPressType. Two
 * kinds of tween sequence are used: those owned by this component schedule a whole wave, those
 * owned by a key move that key, so either can be ended by its owner. Every stroke raises
 * OnKeyPressed from its sequence at the bottom, while the click count rises once per wave or
 * touch, not per key.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// The heartbeat: while typing is allowed it starts an automatic press of the connected keys every interval
/// (1 / typing speed) in the chosen pattern; touches press keys by hand. Every stroke raises
/// <see cref="OnKeyPressed"/> at its bottom.
/// </summary>
public class KeyboardTypingController : Component
{
    public KeysChannel? keysChannel;
    public KeySwitchController? startKeySwitch;
    public TweenAnimationBehaviour? writer;
    public TweenAnimationBehaviour? fastWriter;
    public SharedReference<bool> isTyping = new(true);
    public SharedVariable<bool>? isSelectingNextPaper;
    public SharedReference<float> typeSpeed = new(1f);
    public SharedVariable<float>? actualTypeSpeed;
    public PersistentVariable<int>? totalClickCount;
    public float keyPressIntervalForMultiplePress = 0.05f;
    public float autoKeyPressStartDelayAfterManual = 1f;
    public KeyPressType keyPressType = KeyPressType.MexicoWave;
    public Vector2 pressDurationMinMax = new(0.2f, 1f);
    public Vector2 releaseDurationMinMax = new(0.25f, 1f);
    public Ease keyPressEase = Ease.Linear;
    public Ease keyReleaseEase = Ease.OutElastic;
    /// <summary>
    /// Far enough in the past that the first automatic press waits for no interval.
    /// </summary>
    public float lastTypeTime = -float.MaxValue;
    public float lastManuallyPressTime;
    /// <summary>
    /// True while an all-keys press made by hand is running; automatic all-at-once presses are
    /// dropped meanwhile.
    /// </summary>
    public bool pressedAllAtOnceManually;

    /// <summary>
    /// Scratch list reused by PressKeysRandomly and empty between calls.
    /// </summary>
    private readonly List<KeyController> shuffled = [];
    // Cached so building a wave allocates no delegates.
    private readonly Action<KeyController> pressIfConnected;
    private readonly Action<KeyController> triggerKeyPressed;

    public KeyboardTypingController()
    {
        pressIfConnected = PressIfConnected;
        triggerKeyPressed = TriggerKeyPressed;
    }

    public SceneEvent OnPinClicked { get; } = new();

    public SceneEvent<KeyController> OnKeyPressed { get; } = new();

    private float Now => World.Time.Time;

    /// <summary>
    /// Seconds between automatic presses: a speed of 4 gives 0.25. The shared variable, rewritten
    /// each frame by UpdateInterval, wins when assigned.
    /// </summary>
    private float Interval => actualTypeSpeed?.Value ?? 1f / typeSpeed.Value;

    /// <summary>
    /// Needs an occupied start switch; with none assigned, automatic typing stays off.
    /// </summary>
    public bool IsTyping => isTyping.Value && !(isSelectingNextPaper?.Value ?? false) && (startKeySwitch?.IsOccupied ?? false);

    /// <summary>
    /// The delay after a manual press applies only while the all-keys flag is set, so touching a
    /// single key does not hold up automatic typing.
    /// </summary>
    public bool CanType =>
        (!pressedAllAtOnceManually || Now - lastManuallyPressTime >= autoKeyPressStartDelayAfterManual)
        && Now - lastTypeTime >= Interval;

    /// <summary>
    /// Seconds per press, not presses per second: at a speed of 4 this is 0.25.
    /// </summary>
    public float TypeSpeed => Interval;

    /// <summary>
    /// Scales with the interval so a wave keeps its proportions: 0.05 at a speed of 2 gives 0.025
    /// seconds between steps.
    /// </summary>
    public float KeyPressInterval => keyPressIntervalForMultiplePress * Interval;

    public IReadOnlyList<KeyController> ConnectedKeys => keysChannel?.ConnectedKeys ?? [];

    public IReadOnlyList<KeyControllersGroup> ConnectedKeysGrouped => keysChannel?.ConnectedKeysGrouped ?? [];

    protected override void OnStarted()
    {
        startKeySwitch?.SetAsStartKeySwitch();
        UpdateInterval();
    }

    protected override void OnUpdate()
    {
        UpdateInterval();
        if (!IsTyping || !CanType) return;
        // Restarts from the current time, so at most one press starts per frame and intervals
        // missed in a long frame are not made up.
        lastTypeTime = Now;
        switch (keyPressType)
        {
            case KeyPressType.MexicoWave: PressKeysByConnectionOrder(); break;
            case KeyPressType.RandomizedAll: PressKeysRandomly(); break;
            case KeyPressType.RandomizedOne: PressOneKeyRandomly(); break;
            // Takes AllAtOnce and any value not listed above.
            default: PressKeysAllAtOnce(false, false); break;
        }
    }

    // A speed of 0 gives an infinite interval: no automatic press, and strokes take their longest durations.
    private void UpdateInterval()
    {
        if (actualTypeSpeed is not null) actualTypeSpeed.Value = 1f / typeSpeed.Value;
    }

    // A stored count from outside may be anything: it never goes below zero and stops at the top instead of wrapping.
    private void CountClick()
    {
        if (totalClickCount is null) return;
        int count = totalClickCount.Value;
        // For example -5 becomes 1, 7 becomes 8, and int.MaxValue stays.
        totalClickCount.Value = count < 0 ? 1 : count == int.MaxValue ? count : count + 1;
    }

    /// <summary>The wave: layer n of the connected keys goes down n steps after the start.</summary>
    public void PressKeysByConnectionOrder()
    {
        CountClick();
        PlayPinAnimation(false);
        var tweens = World.Tweens();
        // Completes the previous wave before the next is built, so two waves never share this
        // owner.
        tweens.Kill(this, complete: true);
        float step = KeyPressInterval;
        var sequence = tweens.Sequence(this).BoundTo(GameObject);
        // By index: a foreach over the read-only views would box an enumerator on every wave.
        var groups = ConnectedKeysGrouped;
        for (int g = 0; g < groups.Count; g++)
        {
            foreach (var key in groups[g].keys)
            {
                // A key still in a manual stroke is left out, so the wave does not start a second
                // stroke on it.
                if (key.isManuallyPressed) continue;
                sequence.AppendCallback(key, pressIfConnected);
            }
            // Added once per layer, even when all its keys were skipped. With a step of 0.05,
            // layers 0, 1 and 2 start at 0, 0.05 and 0.1 seconds, and keys of one layer start
            // together.
            sequence.AppendInterval(step);
        }
    }

    /// <summary>The connected keys one after another in a fresh shuffled order.</summary>
    public void PressKeysRandomly()
    {
        CountClick();
        var tweens = World.Tweens();
        tweens.Kill(this, complete: true);
        float step = KeyPressInterval;
        var sequence = tweens.Sequence(this).BoundTo(GameObject);
        shuffled.Clear();
        shuffled.AddRange(ConnectedKeys);
        World.Random.Shuffle(shuffled);
        foreach (var key in shuffled)
        {
            if (key.isManuallyPressed) continue;
            sequence.AppendCallback(key, pressIfConnected);
            // Added per key, so a skipped key takes no time here, unlike a skipped layer in the
            // wave.
            sequence.AppendInterval(step);
        }
        // The sequence holds its own callbacks by now; clearing keeps the list from holding on to
        // keys.
        shuffled.Clear();
    }

    /// <summary>One connected key at random; the previous automatic press keeps running.</summary>
    public void PressOneKeyRandomly()
    {
        CountClick();
        var keys = ConnectedKeys;
        // Comes after the count, so a press with no connected keys is still counted.
        if (keys.Count == 0) return;
        var key = keys[World.Random.Range(0, keys.Count)];
        // Ends only this key's own stroke; strokes on other keys have other owners and run on.
        World.Tweens().Kill(key, complete: true);
        PlayPressAnimationForKey(key);
    }

    public void PressKeysAllAtOnce(bool manually, bool fast)
    {
        // A manual press always goes through and restarts the delay. An automatic one returns
        // before it is counted while a manual one is running.
        if (manually) lastManuallyPressTime = Now;
        else if (pressedAllAtOnceManually) return;
        CountClick();
        pressedAllAtOnceManually = manually;
        PlayPinAnimation(fast);
        var tweens = World.Tweens();
        tweens.Kill(this, complete: true);
        var sequence = tweens.Sequence(this).BoundTo(GameObject);
        bool first = true;
        var connected = ConnectedKeys;
        for (int i = 0; i < connected.Count; i++)
        {
            var key = connected[i];
            if (!key.isConnected) continue;
            var press = PlayPressAnimationForKey(key, manually, fast);
            // The first stroke is appended and the rest joined to it, so all go down together.
            if (first) sequence.Append(press);
            else sequence.Join(press);
            first = false;
        }
        if (manually) sequence.OnComplete(this, static c => c.pressedAllAtOnceManually = false);
    }

    /// <summary>
    /// Runs when the wave reaches the key, not when it was built; the key may have been destroyed
    /// or disconnected in between.
    /// </summary>
    private void PressIfConnected(KeyController key)
    {
        if (key.IsAlive && key.isConnected) PlayPressAnimationForKey(key);
    }

    public Sequence PlayPressAnimationForKey(KeyController key, bool manuallyPressed, bool fast)
    {
        // Marks the key for the length of the stroke, so waves built meanwhile skip it; completion
        // clears the mark.
        if (manuallyPressed) key.isManuallyPressed = true;
        var press = fast ? PlayFastPressAnimationForKey(key) : PlayPressAnimationForKey(key);
        if (manuallyPressed) press.OnComplete(key, static k => k.isManuallyPressed = false);
        return press;
    }

    /// <summary>Down over 0.4 × interval (clamped), the press at the bottom, up over 0.6 × interval (clamped).</summary>
    public Sequence PlayPressAnimationForKey(KeyController key)
    {
        // An interval of 1 gives 0.4 down and 0.6 up. At 0.25 the shares of 0.1 and 0.15 are
        // raised to the default minimums, 0.2 and 0.25.
        float interval = Interval;
        var pivot = key.ModelAnimationPivot;
        return World.Tweens().Sequence(key).BoundTo(key.GameObject)
            .Append(pivot.LocalMoveYTo(-0.4f, TweenAnimationBehaviour.Clamp(0.4f * interval, pressDurationMinMax)).WithEase(keyPressEase))
            .AppendCallback(key, triggerKeyPressed)
            .Append(pivot.LocalMoveYTo(0f, TweenAnimationBehaviour.Clamp(0.6f * interval, releaseDurationMinMax)).WithEase(keyReleaseEase));
    }

    /// <summary>
    /// Fixed at 0.1 seconds down and 0.3 up whatever the typing speed, so a touch answers equally
    /// fast at slow speeds. Both halves use the press ease.
    /// </summary>
    public Sequence PlayFastPressAnimationForKey(KeyController key)
    {
        var pivot = key.ModelAnimationPivot;
        return World.Tweens().Sequence(key).BoundTo(key.GameObject)
            .Append(pivot.LocalMoveYTo(-0.4f, 0.1f).WithEase(keyPressEase))
            .AppendCallback(key, triggerKeyPressed)
            .Append(pivot.LocalMoveYTo(0f, 0.3f).WithEase(keyPressEase));
    }

    public void PlayPinAnimation(bool fast)
    {
        // Ended in both modes, so the regular writer does not keep moving alongside the fast one.
        writer?.KillAnimation(true);
        OnPinClicked.Invoke();
        (fast ? fastWriter : writer)?.PlayAnimation();
    }

    public void TriggerKeyPressed(KeyController key) => OnKeyPressed.Invoke(key);

    public void PressKeyManually(KeyController key) => PressManually(key, false);

    public void PressKeyManuallyFast(KeyController key) => PressManually(key, true);

    private void PressManually(KeyController key, bool fast)
    {
        // Must come before the new stroke is built: both belong to the key, so a later kill would
        // end the new one as well.
        World.Tweens().Kill(key, complete: true);
        PlayPressAnimationForKey(key, true, fast);
        CountClick();
        lastManuallyPressTime = Now;
    }

    /// <summary>A touch on a connected key presses it (all keys in all-at-once mode).</summary>
    public void OnDraggableSelected(Draggable draggable)
    {
        // Other draggables carry no KeyController and are ignored, as are keys that are not
        // connected.
        var key = draggable.TargetGameObject.GetComponent<KeyController>();
        if (key is null || !key.isConnected) return;
        if (keyPressType == KeyPressType.AllAtOnce) PressKeysAllAtOnce(true, true);
        else PressKeyManuallyFast(key);
    }

    /// <summary>A connected key that starts being dragged stops bouncing, and so does the running wave.</summary>
    public void OnDraggableGrabbed(Draggable draggable)
    {
        var key = draggable.TargetGameObject.GetComponent<KeyController>();
        if (key is null || !key.isConnected) return;
        var tweens = World.Tweens();
        // The key's own stroke and the wave have separate owners, so both must end; a wave left
        // running could still start a stroke on the dragged key.
        tweens.Kill(key, complete: true);
        tweens.Kill(this, complete: true);
    }
}
