namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's input state for this frame.</summary>
    public static InputState Input(this GameWorld world) => world.Service(static w => new InputState(w));
}
