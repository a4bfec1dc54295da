namespace Halvern.Engine;

/// <summary>Whether a ray cast reports trigger colliders.</summary>
public enum TriggerQuery
{
    Collide,
    Ignore,
}
