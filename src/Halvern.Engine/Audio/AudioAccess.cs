namespace Halvern.Engine;

public static partial class EngineAccess
{
    /// <summary>The world's audio port.</summary>
    public static AudioPlayer Audio(this GameWorld world) => world.Service(static _ => new AudioPlayer());
}
