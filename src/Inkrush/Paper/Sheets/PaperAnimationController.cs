using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Swings the sheet in the typewriter a little each time a letter lands on it.</summary>
public class PaperAnimationController : Component
{
    public PaperRollController? paperRoll;
    public Vector2 paperSwingForceMinMax = new(0.5f, 1.5f);

    /// <summary>Wired to <see cref="PaperEvents.OnLetterHitPaper"/>.</summary>
    public void OnLetterHitPaperCallback(LetterProjectile letter)
    {
        float force = World.Random.Range(paperSwingForceMinMax.X, paperSwingForceMinMax.Y);
        paperRoll?.CurrentPaper?.PlaySwingAnimation(letter.Transform.Position, force);
    }
}
