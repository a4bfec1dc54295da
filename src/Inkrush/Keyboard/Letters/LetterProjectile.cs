using System.Numerics;
using Halvern.Engine;
using Halvern.Pooling;

namespace Halvern.Inkrush;

/// <summary>
/// A letter flying from the keyboard to the paper. The plain projectile flies straight along its own forward
/// direction (its template faces the paper) until the paper's hit detector takes it back to its pool.
/// </summary>
public class LetterProjectile : Component, IPooledObject
{
    public TextLabel? text3D;
    public SharedReference<float> travelSpeed = new(10f);
    public bool isMoving;
    public Vector3 startPosition;
    public Vector3 targetPosition;

    private GameObjectPooler? pooler;

    public SceneEvent OnShoot { get; } = new();

    public SceneEvent OnHit { get; } = new();

    public virtual GameObjectPooler? Pooler
    {
        get => pooler;
        set => pooler = value;
    }

    /// <summary>The letter shown, without surrounding white space.</summary>
    public string Letter => text3D?.Text.Trim() ?? "";

    public void Initialize(string letter)
    {
        if (text3D is not null) text3D.Text = letter;
    }

    public void Shoot(Vector3 target)
    {
        targetPosition = target;
        isMoving = true;
        startPosition = Transform.Position;
        OnShootInternal();
        OnShoot.Invoke();
    }

    public void TriggerHit() => OnHit.Invoke();

    /// <summary>Back to the pool it came from; a letter made without a pool is destroyed.</summary>
    public void DestroySelf()
    {
        if (pooler is not null) pooler.Despawn(GameObject);
        else World.Destroy(GameObject);
    }

    protected override void OnDisabled() => isMoving = false;

    protected override void OnUpdate()
    {
        if (isMoving) UpdatePosition();
    }

    protected virtual void OnShootInternal() { }

    protected virtual void UpdatePosition() => Transform.Position += Transform.Forward * (travelSpeed.Value * World.Time.DeltaTime);
}
