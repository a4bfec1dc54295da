using System.Numerics;
using Halvern.Engine;
using Halvern.Pooling;

namespace Halvern.Factories;

/// <summary>Copies its template, or takes a copy from a pool when <see cref="usePooler"/> is set.</summary>
public class GameObjectFactory : BaseGameObjectFactory
{
    public bool usePooler;
    public IObjectPooler? pooler;
    public Template? template;

    public Template? Template => usePooler ? pooler?.Template : template;

    /// <summary>Makes the object; null only when a pool could not serve.</summary>
    public GameObject? Create(Vector3? pos = null, Quaternion? rot = null, Vector3? scale = null, Transform? parent = null)
    {
        GameObject? obj;
        if (usePooler)
        {
            obj = pooler?.Spawn();
            if (obj is null) return null;
            // Unplaced, a pooled copy lands at its own local placement under the parent, as a new copy would.
            obj.Transform.SetParent(parent, pos is not null || rot is not null);
            if (pos is { } p) obj.Transform.Position = p;
            if (rot is { } r) obj.Transform.Rotation = r;
        }
        else
        {
            var t = template ?? throw new InvalidOperationException($"Factory '{Name}' has no template.");
            if (pos is { } p) obj = t.Instantiate(World, p, rot ?? Quaternion.Identity, parent, true);
            else if (rot is { } r) obj = t.Instantiate(World, Vector3.Zero, r, parent, true);
            else obj = t.Instantiate(World, null, null, parent, false);
        }
        if (scale is { } s) obj.Transform.LocalScale = s;
        return obj;
    }

    public override void Reserve(int count)
    {
        if (usePooler) pooler?.Reserve(count);
    }

    public override T? Create<T>(Vector3? pos = null, Quaternion? rot = null, Vector3? scale = null, Transform? parent = null) where T : class =>
        Create(pos, rot, scale, parent)?.GetComponent<T>();

    public GameObject? Create(Transform? parent) => Create(null, null, null, parent);

    public GameObject? CreateAtTarget(Transform target) => Create(target.Position, Quaternion.Identity, null, null);

    public GameObject? CreateAtPosition(Vector3 pos) => Create(pos, Quaternion.Identity, null, null);

    public GameObject? CreateAtPositionWithScaleFloat(Vector3 pos, float s) => Create(pos, Quaternion.Identity, new Vector3(s), null);

    public GameObject? CreateAtPositionWithScaleFloat(Vector3 pos, Vector3 scale) => Create(pos, Quaternion.Identity, scale, null);

    /// <summary>Gives a pooled copy back (after <paramref name="delay"/> seconds if positive); anything else is destroyed.</summary>
    public void DestroyInstance(GameObject obj, float delay = 0f)
    {
        if (usePooler && pooler is not null && pooler.IsObjectFromPool(obj))
        {
            if (delay <= 0f) pooler.Despawn(obj);
            else pooler.DespawnDelayed(obj, delay);
            return;
        }
        World.Destroy(obj, delay);
    }

    public void DestroyInstance(Component component, float delay = 0f) => DestroyInstance(component.GameObject, delay);
}

/// <summary>A factory of objects known by one of their components: the template's root carries a T.</summary>
public class GameObjectFactory<T> : Asset where T : Component
{
    public Template? template;

    public T Create(Vector3? pos = null, Quaternion? rot = null, Transform? parent = null)
    {
        var source = template ?? throw new InvalidOperationException($"Factory '{Name}' has no template.");
        GameObject obj = pos is { } p
            ? source.Instantiate(World, p, rot ?? Quaternion.Identity, parent, true)
            : rot is { } r ? source.Instantiate(World, Vector3.Zero, r, parent, true) : source.Instantiate(World, null, null, parent, false);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{source.Name}' makes no {typeof(T).Name}.");
    }

    public T CreateAtTarget(Transform target) => Create(target.Position, Quaternion.Identity, null);

    public T CreateAtPosition(Vector3 pos) => Create(pos, Quaternion.Identity, null);
}
