namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's screen-space UI.</summary>
    public static UserInterface UI(this GameWorld world) => world.Service(static w => new UserInterface(w));
}
