namespace Halvern.Pooling;

/// <summary>A component on a pooled copy that is told, on every spawn, which pool it came from.</summary>
public interface IPooledObject
{
    GameObjectPooler? Pooler { get; set; }
}
