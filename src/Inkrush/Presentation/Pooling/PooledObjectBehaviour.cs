using Halvern.Engine;

namespace Halvern.Pooling;

/// <summary>Lets a pooled copy give itself back.</summary>
public class PooledObjectBehaviour : Component, IPooledObject
{
    public GameObjectPooler? Pooler { get; set; }

    public void Despawn() => Pooler?.Despawn(GameObject);
}
