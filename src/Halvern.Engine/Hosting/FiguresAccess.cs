namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>Figures for the run's report.</summary>
    public static RunFigures Figures(this GameWorld world) => world.Service(static _ => new RunFigures());
}
