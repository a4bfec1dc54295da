namespace Halvern.Engine.Tests.Timing;

/// <summary>Values for tweens to move and a journal for their callbacks.</summary>
internal sealed class Probe
{
    public float A;
    public float B;
    public float C;

    public List<string> Log { get; } = [];

    public Action Note(string entry) => () => Log.Add(entry);
}
