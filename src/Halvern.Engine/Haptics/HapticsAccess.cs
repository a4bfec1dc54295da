namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's haptics port.</summary>
    public static HapticsPort Haptics(this GameWorld world) => world.Service(static w => new HapticsPort(w.Log));
}
