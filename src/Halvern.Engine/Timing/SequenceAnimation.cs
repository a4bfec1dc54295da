namespace Halvern.Engine;

/// <summary>
/// A prepared animation on an object: <see cref="Build"/> makes its sequence (owned by this component and bound
/// to its object's life) each time it plays. <see cref="Kill"/> stops it where it is; <see cref="Restart"/> stops
/// it and plays it from the start, which is what a button does on every press.
/// </summary>
public sealed class SequenceAnimation : Component
{
    private Sequence current;

    /// <summary>Makes the sequence to play; appended steps are relative to the object as it is now.</summary>
    public Func<SequenceAnimation, Sequence>? Build { get; set; }

    /// <summary>Times it was played since it was created (for tests and reports).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => current.IsActive;

    public void Play()
    {
        PlayCount++;
        if (Build is null || !IsAlive) return;
        current = Build(this).BoundTo(GameObject);
    }

    public void Kill()
    {
        if (current.IsActive) current.Kill();
        current = default;
    }

    public void Restart()
    {
        Kill();
        Play();
    }

    // A hidden panel must not leave its buttons half pressed: jump to the end.
    protected internal override void OnDisabled()
    {
        if (current.IsActive) current.Kill(complete: true);
        current = default;
    }
}
