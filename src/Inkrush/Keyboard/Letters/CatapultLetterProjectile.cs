using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A letter thrown in an arc: one jump from where it was shot to its target, as high as a random jump power, at
/// the travel speed over the straight distance. The arc is advanced by the letter itself each frame, so it flies
/// only while the letter is active.
/// </summary>
public class CatapultLetterProjectile : LetterProjectile
{
    public Vector2 shootHeightMinMax = new(1f, 4f);
    public Ease moveEase = Ease.OutQuart;
    public Tween? moveTween;

    protected override void OnDisabled()
    {
        isMoving = false;
        moveTween?.Kill();
        moveTween = null;
    }

    protected override void OnShootInternal()
    {
        Transform.Rotation = Quaternion.Identity;
        float power = World.Random.Range(shootHeightMinMax.X, shootHeightMinMax.Y);
        float speed = travelSpeed.Value;
        float duration = speed > 0 ? Vector3.Distance(startPosition, targetPosition) / speed : 0f;
        moveTween?.Kill();
        moveTween = Transform.JumpTo(targetPosition, power, duration).WithEase(moveEase).UpdatedManually();
    }

    protected override void UpdatePosition() => moveTween?.Advance(World.Time.DeltaTime);
}
