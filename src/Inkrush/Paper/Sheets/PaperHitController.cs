using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Catches the letters that reach the paper: each frame, every flying letter whose depth has reached the hit point
/// (less a small threshold) raises its own hit, is reported to the paper, and after the pass is taken out of the
/// flying letters and given back to its pool. Each letter is reported once, in the frame it first arrives.
/// </summary>
public class PaperHitController : Component
{
    public PaperEvents? paperEvents;
    public LetterProjectilesChannel? letterProjectilesChannel;
    public Transform? hitPoint;
    public float hitThreshold = 0.05f;
    public List<LetterProjectile> hitProjectiles = [];

    public IReadOnlyList<LetterProjectile> LetterProjectiles => letterProjectilesChannel?.LetterProjectiles ?? [];

    // Room for a crowd of letters arriving in one frame, so that a burst grows no list mid-game.
    private const int HitRoom = 64;

    protected override void OnCreated() => hitProjectiles = new(HitRoom);

    protected override void OnUpdate()
    {
        var letters = LetterProjectiles;
        if (letters.Count == 0 || hitPoint is null) return;
        hitProjectiles.Clear();
        float plane = hitPoint.Position.Z - hitThreshold;
        // The walk only collects and reports; removal waits for the end, so the list stays as it was during the pass.
        for (int i = 0; i < letters.Count; i++)
        {
            var letter = letters[i];
            if (letter.Transform.Position.Z < plane) continue;
            hitProjectiles.Add(letter);
            OnLetterProjectileHit(letter);
        }
        ClearHitProjectiles();
    }

    public void OnLetterProjectileHit(LetterProjectile letter)
    {
        letter.TriggerHit();
        paperEvents?.TriggerLetterHitPaper(letter);
    }

    public void ClearHitProjectiles()
    {
        foreach (var letter in hitProjectiles)
        {
            letterProjectilesChannel?.Remove(letter);
            letter.DestroySelf();
        }
    }
}
