namespace Halvern.Engine;

/// <summary>
/// Named numbers a run reports at exit (the host's report file): engine and game code add their own figures
/// here, and the host writes them beside its timings. Reach it with <c>world.Figures()</c>.
/// </summary>
public sealed class RunFigures
{
    private readonly SortedDictionary<string, double> figures = new(StringComparer.Ordinal);

    internal RunFigures() { }

    public IReadOnlyDictionary<string, double> All => figures;

    public void Set(string name, double value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        figures[name] = value;
    }

    public void Add(string name, double amount) => figures[name] = figures.GetValueOrDefault(name) + amount;
}
