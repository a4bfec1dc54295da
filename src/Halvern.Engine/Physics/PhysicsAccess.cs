namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's physics queries.</summary>
    public static PhysicsWorld Physics(this GameWorld world) => world.Service(static w => new PhysicsWorld(w));
}
