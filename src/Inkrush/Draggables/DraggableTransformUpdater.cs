using System.Numerics;
using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>
/// Moves a dragged object toward the point under the finger and tilts it the way it is pulled.
/// <para>There are no physics bodies here: with <see cref="useRigidbody"/> the object's transform is moved all the
/// same, eased with the fixed step's time instead of the frame's.</para>
/// </summary>
public class DraggableTransformUpdater : Asset
{
    public bool useRigidbody;
    public bool lerpPosition = true;
    public float moveTime = 15f;
    public bool affectRotation = true;
    public bool isRotationReversed;
    public float wobbleStrength = 140f;
    public float wobbleTime = 10f;
    public Vector2 wobbleMinMaxAngles = new(-90f, 90f);

    private static readonly Quaternion halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public virtual void UpdatePosition(GameObject targetGameObject, Transform? dragOffset, Vector3 position, out Vector3 targetDirection)
    {
        var goal = position - OffsetOf(dragOffset);
        float stepTime = useRigidbody ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        MoveToward(targetGameObject.Transform, goal, stepTime, out targetDirection);
    }

    public virtual void UpdateRotation(GameObject targetGameObject, Vector3 targetDirection)
    {
        if (!affectRotation) return;
        float min = wobbleMinMaxAngles.X, max = wobbleMinMaxAngles.Y;
        float a = MathF.Max(min, MathF.Min(max, targetDirection.X * wobbleStrength));
        float b = MathF.Max(min, MathF.Min(max, targetDirection.Y * wobbleStrength));
        var goal = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, a * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, b * Deg);
        if (isRotationReversed) goal *= halfTurn;
        var t = targetGameObject.Transform;
        t.Rotation = Quaternion.Lerp(t.Rotation, goal, Clamp01(World.Time.DeltaTime * wobbleTime));
    }

    /// <summary>Sets the direction toward the goal, then moves there (eased when <see cref="lerpPosition"/>).</summary>
    protected void MoveToward(Transform target, Vector3 goal, float stepTime, out Vector3 targetDirection)
    {
        var current = target.Position;
        targetDirection = goal - current;
        if (lerpPosition) goal = current + (goal - current) * Clamp01(stepTime * moveTime);
        target.Position = goal;
    }

    protected static Vector3 OffsetOf(Transform? dragOffset) => dragOffset?.LocalPosition ?? Vector3.Zero;

    protected static float Clamp01(float value) => MathF.Max(0f, MathF.Min(1f, value));

    private const float Deg = MathF.PI / 180f;
}
