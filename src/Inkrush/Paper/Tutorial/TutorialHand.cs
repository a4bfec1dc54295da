using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// What the tutorial's hands share: a hand object on the interface canvas that is shown and hidden, the camera that
/// turns world points into its screen points, and its moves stopped when it is switched off.
/// </summary>
public abstract class TutorialHand : Component
{
    public Camera? mainCamera;

    /// <summary>The object that is shown, hidden and animated.</summary>
    protected abstract Transform Hand { get; }

    protected override void OnCreated() => mainCamera ??= Camera.Main(World);

    protected override void OnDisabled()
    {
        var tweens = World.Tweens();
        tweens.Kill(Hand, complete: false);
        // A delayed start still pending would run after the hand came back and play twice over.
        tweens.Kill(this, complete: false);
    }

    /// <summary>The screen point (pixels, y down) of a world position; the world position itself without a camera.</summary>
    public Vector3 GetScreenSpacePosition(Vector3 worldPosition)
    {
        if (mainCamera is not { IsAlive: true }) mainCamera = Camera.Main(World);
        if (mainCamera is null) return worldPosition;
        var p = mainCamera.WorldToScreenPoint(worldPosition);
        return new Vector3(p.X, p.Y, 0);
    }

    public void SetHandActive()
    {
        if (!Hand.GameObject.ActiveSelf) Hand.GameObject.SetActive(true);
    }

    public void DeactivateHand()
    {
        World.Tweens().Kill(Hand, complete: false);
        Hand.GameObject.SetActive(false);
    }
}
