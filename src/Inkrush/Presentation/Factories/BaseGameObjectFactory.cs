using System.Numerics;
using Halvern.Engine;

namespace Halvern.Factories;

/// <summary>An asset that makes scene objects: copies of a template or copies taken from a pool.</summary>
public abstract class BaseGameObjectFactory : Asset
{
    /// <summary>Makes an object, placed, turned and scaled as given, and returns its component T.</summary>
    public abstract T? Create<T>(Vector3? pos = null, Quaternion? rot = null, Vector3? scale = null, Transform? parent = null) where T : class;

    /// <summary>Has <paramref name="count"/> objects ready ahead (copies waiting in the pool); a factory that builds each
    /// object when asked has nothing to do.</summary>
    public virtual void Reserve(int count)
    {
    }
}
