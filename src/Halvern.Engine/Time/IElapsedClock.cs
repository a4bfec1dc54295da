namespace Halvern.Engine;

/// <summary>
/// Seconds as the machine counts them, whatever the simulation does: a headless run steps game and real time
/// many times faster than this clock, a paused world keeps it running. Work that costs the machine rather than
/// the game (forcing files to disk, saving settings) is scheduled on it.
/// </summary>
public interface IElapsedClock
{
    double Seconds { get; }
}
