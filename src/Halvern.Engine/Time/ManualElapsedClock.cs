namespace Halvern.Engine;

/// <summary>An elapsed clock that moves only when told to (tests; the headless host advances it with each step).</summary>
public sealed class ManualElapsedClock : IElapsedClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
}
