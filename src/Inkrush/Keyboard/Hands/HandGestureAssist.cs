using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// The hand cursor on an interface canvas: follows the pointer and shrinks while the primary button is held,
/// easing in real time so a paused game still answers.
/// </summary>
public class HandGestureAssist : Component
{
    public float holdScale = 0.6f;
    public float scaleSpeed = 10f;

    protected override void OnUpdate()
    {
        var input = World.Input();
        float dt = World.Time.RealDeltaTime;
        var target = Vector3.One * (input.PointerHeld ? holdScale : 1f);
        var scale = Transform.LocalScale;
        // Written only when they change: a still pointer leaves the canvas layout nothing to redo.
        if (scale != target) Transform.LocalScale = scale + (target - scale) * Math.Clamp(dt * scaleSpeed, 0f, 1f);
        var p = input.PointerPosition;
        var at = new Vector3(p.X, p.Y, 0);
        if (Transform.Position != at) Transform.Position = at;
    }
}
