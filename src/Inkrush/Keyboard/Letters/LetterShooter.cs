using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;

namespace Halvern.Inkrush;

/// <summary>
/// Turns key presses into letters flying at the paper. Each press queues one shot per letter the key shoots; the
/// queue is released either one shot per shoot interval or all at once per press. A shot takes a letter at random
/// from the connected keys' letters, makes its projectile and launches it. Also publishes a smoothed
/// letters-per-second figure.
/// </summary>
public class LetterShooter : Component
{
    public KeysChannel? keysChannel;
    public LetterProjectilesChannel? letterProjectilesChannel;
    public BaseGameObjectFactory? lettersFactory;
    public Transform? letterSpawnCenterPoint;
    public Transform? hitTarget;
    public SharedVariable<float>? actualTypeSpeed;
    public SharedVariable<float>? lettersPerSecond;
    public SharedVariable<bool>? isSelectingNextPaper;
    public SharedVariable<bool>? isSelectingNextBook;
    public LetterShootFrequencyType letterShootFrequencyType = LetterShootFrequencyType.Interval;
    public Vector2 targetHorizontalMinMax = new(-4f, 4f);
    public float shootInterval = 1f;
    public float lettersPerSecondLerpDuration = 0.3f;
    public Ease lettersPerSecondEase = Ease.OutQuad;
    public float lastShootTime;
    public float letterCountPerSecond;
    public float manualLetterCountPerSecond;
    public Queue<LetterShootAction>? letterShootActionQueue;

    // Each release's letter count and whether it was manual, in order; its one-second call takes the oldest.
    private readonly Queue<(int Count, bool Manual)> releases = new();
    private readonly Action<KeyController?, int> shootLetter;
    private Tween glide;

    // Frame times summed in floats fall a hair short of an exact interval; without this a shot would slip a frame.
    private const float TimeTolerance = 1e-4f;

    public LetterShooter() => shootLetter = ShootLetter;

    public bool IsShooting => !(isSelectingNextPaper?.Value ?? false) && !(isSelectingNextBook?.Value ?? false);

    private float ActualTypeSpeed => actualTypeSpeed?.Value ?? 1f;

    public float ShootInterval => shootInterval * ActualTypeSpeed;

    /// <summary>What every registered key shoots per typing interval, per second.</summary>
    public float AutoLetterCountPerSecond => (keysChannel?.GetTotalKeyShootAmounts() ?? 0) / ActualTypeSpeed;

    public float ActualLetterCountPerSecond => AutoLetterCountPerSecond + manualLetterCountPerSecond;

    protected Transform HitTarget => hitTarget ?? throw new InvalidOperationException($"{GameObject.Path}: the letter shooter has no hit target.");

    private Queue<LetterShootAction> Queue => letterShootActionQueue ??= new Queue<LetterShootAction>();

    private float Now => World.Time.Time;

    protected override void OnCreated() => letterShootActionQueue = new Queue<LetterShootAction>();

    protected override void OnUpdate()
    {
        if (lettersPerSecond is not null)
        {
            lettersPerSecond.Value = letterShootFrequencyType == LetterShootFrequencyType.KeyPress ? letterCountPerSecond : 1f / ShootInterval;
        }
        if (letterShootFrequencyType != LetterShootFrequencyType.Interval || !IsShooting) return;
        var queue = Queue;
        if (queue.Count > 0 && Now - lastShootTime + TimeTolerance >= ShootInterval)
        {
            lastShootTime = Now;
            queue.Dequeue().Invoke();
        }
    }

    /// <summary>The entry point for the typing loop's key presses.</summary>
    public void ShootFromKeyPress(KeyController key)
    {
        if (!IsShooting) return;
        int n = key.ShootAmount;
        var queue = Queue;
        for (int i = 0; i < n; i++) queue.Enqueue(GetLetterShootAction(key, i));
        if (letterShootFrequencyType == LetterShootFrequencyType.KeyPress) ShootLettersWithKeyPress(n, key.isManuallyPressed);
    }

    public void ClearShootQueue() => Queue.Clear();

    public void ShootLettersWithKeyPress(int letterCount, bool manuallyPressed)
    {
        lastShootTime = Now;
        var queue = Queue;
        for (int i = 0; i < letterCount; i++)
        {
            if (queue.Count == 0) return;
            queue.Dequeue().Invoke();
        }
        if (manuallyPressed) manualLetterCountPerSecond += letterCount;
        UpdateLetterCountPerSecond();
        releases.Enqueue((letterCount, manuallyPressed));
        World.Tweens().DelayedCall(this, 1f, static s => s.OnReleaseSecondPassed()).InRealTime().BoundTo(GameObject);
    }

    // Every delayed call lasts the same real second, so they end in the order the releases were queued.
    private void OnReleaseSecondPassed()
    {
        if (!releases.TryDequeue(out var release)) return;
        if (release.Manual) manualLetterCountPerSecond -= release.Count;
        if (Now - lastShootTime >= 0.99f) UpdateLetterCountPerSecond();
    }

    public void UpdateLetterCountPerSecond()
    {
        glide.Kill();
        glide = World.Tweens()
            .Move(this, static s => s.letterCountPerSecond, static (s, v) => s.letterCountPerSecond = v, ActualLetterCountPerSecond, lettersPerSecondLerpDuration)
            .WithEase(lettersPerSecondEase);
    }

    /// <summary>The shot to queue for letter <paramref name="index"/> of a press of <paramref name="key"/>.</summary>
    public virtual LetterShootAction GetLetterShootAction(KeyController key, int index) => new(shootLetter, key, index);

    // Where the letter starts and lands does not depend on the key: a random sideways offset, straight at the paper.
    private void ShootLetter(KeyController? key, int index)
    {
        float x = World.Random.Range(targetHorizontalMinMax.X, targetHorizontalMinMax.Y);
        var aim = HitTarget.Position;
        var target = new Vector3(x, aim.Y, aim.Z);
        var centre = letterSpawnCenterPoint ?? throw new InvalidOperationException($"{GameObject.Path}: the letter shooter has no spawn centre.");
        if (TryCreateLetter(key, centre.Position + new Vector3(x, 0, 0), out var letter))
        {
            letter.GameObject.SetActive(true);
            letter.Shoot(target);
        }
    }

    /// <summary>
    /// Makes an inactive projectile at <paramref name="spawnPos"/> carrying a random letter of the connected keys
    /// (not only the pressed key's) and registers it as flying. Nothing is made while no key offers a letter.
    /// </summary>
    public bool TryCreateLetter(KeyController? key, Vector3 spawnPos, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LetterProjectile? letter)
    {
        letter = null;
        var letters = keysChannel?.AvailableLetters;
        if (letters is null || letters.Count == 0) return false;
        letter = lettersFactory?.Create<LetterProjectile>(spawnPos);
        if (letter is null) return false;
        letter.Initialize(letters[World.Random.Range(0, letters.Count)]);
        letter.GameObject.SetActive(false);
        letterProjectilesChannel?.Add(letter);
        return true;
    }
}
