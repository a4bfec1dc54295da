/*
 * Passes each creation request unchanged to an entry drawn anew from its list, so an entry listed
 * twice is twice as likely: [A, A, B] picks A two times in three.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Factories;

/// <summary>Lets one of its factories, chosen uniformly at random, make the object.</summary>
public class RandomGameObjectFactory : BaseGameObjectFactory
{
    public List<GameObjectFactory> factories = [];

    public override T? Create<T>(Vector3? pos = null, Quaternion? rot = null, Vector3? scale = null, Transform? parent = null) where T : class
    {
        // Callers must expect null here, as when the chosen factory's pool cannot serve.
        if (factories.Count == 0)
        {
            World.Log.Error($"Factory '{Name}' has no factories to choose from.");
            return null;
        }
        return factories[World.Random.Range(0, factories.Count)].Create<T>(pos, rot, scale, parent);
    }
}
