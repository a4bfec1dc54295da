namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's local analytics client.</summary>
    public static AnalyticsLog Analytics(this GameWorld world) => world.Service(static w => new AnalyticsLog(w));
}
