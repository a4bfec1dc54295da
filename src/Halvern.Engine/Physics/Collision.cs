namespace Halvern.Engine;

/// <summary>A contact between two colliders as the trigger callbacks report it: the collider that was touched and the one that touched it.</summary>
public readonly record struct Collision(BoxCollider Collider, BoxCollider Other);
