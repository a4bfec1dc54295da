/*
 * Runs an endless pulse on a UI frame while the component is enabled: the frame grows as its
 * border fades, then both return. The sequence is owned by this component, which is how disabling
 * finds and kills it.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A glowing frame that breathes while it shows, drawing the eye to the button a step asks for.</summary>
public class TutorialHighlight : Component
{
    public UIImage? frame;
    public Color color = Color.FromHex("#FFD36B");
    public float period = 0.8f;
    public float scale = 1.06f;

    protected override void OnEnabled()
    {
        if (frame is null) return;
        var tweens = World.Tweens();
        // Killing with complete: false can leave the frame mid-pulse, so each run starts again
        // from full colour and unit scale.
        frame.BorderColor = color;
        frame.Transform.LocalScale = System.Numerics.Vector3.One;
        // Each half lasts period / 2: 0.4 out to scale 1.06 and alpha 0.35, then 0.4 back to the
        // starting values, so the loop repeats without a jump.
        tweens.Sequence(this)
            .Append(frame.Transform.ScaleTo(scale, period * 0.5f).WithEase(Ease.InOutQuad))
            .Join(tweens.MoveColor(frame, static f => f.BorderColor, static (f, c) => f.BorderColor = c, color.WithAlpha(0.35f), period * 0.5f).WithEase(Ease.InOutQuad))
            .Append(frame.Transform.ScaleTo(1f, period * 0.5f).WithEase(Ease.InOutQuad))
            .Join(tweens.MoveColor(frame, static f => f.BorderColor, static (f, c) => f.BorderColor = c, color, period * 0.5f).WithEase(Ease.InOutQuad))
            .LoopForever()
            .BoundTo(GameObject);
    }

    protected override void OnDisabled() => World.Tweens().Kill(this, complete: false);

    public void SetShown(bool value) => GameObject.SetActive(value);
}
