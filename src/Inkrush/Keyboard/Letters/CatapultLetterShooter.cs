using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A letter shooter that throws from a row of stamps: each shot presses the next stamp in a once-shuffled order,
/// and the stamp's callback makes the letter at the stamp and throws it at a random point beside the hit target.
/// </summary>
public class CatapultLetterShooter : LetterShooter
{
    public List<KeyboardStamp> stamps = [];
    public int currentStampIndex;

    private readonly Action<KeyController?, int> pressNextStamp;
    private readonly Action<KeyboardStamp> throwFromStamp;

    public CatapultLetterShooter()
    {
        pressNextStamp = PressNextStamp;
        throwFromStamp = ThrowFromStamp;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        stamps = [.. GetComponentsInChildren<KeyboardStamp>(includeInactive: true)];
        World.Random.Shuffle(stamps);
    }

    public override LetterShootAction GetLetterShootAction(KeyController key, int index) => new(pressNextStamp, key, index);

    private void PressNextStamp(KeyController? key, int index)
    {
        if (stamps.Count == 0)
        {
            World.Log.Error($"{GameObject.Path}: the catapult letter shooter has no stamps to throw from.");
            return;
        }
        if (currentStampIndex >= stamps.Count) currentStampIndex = 0;
        var stamp = stamps[currentStampIndex];
        currentStampIndex = (currentStampIndex + 1) % stamps.Count;
        stamp.PressStamp(stamp, throwFromStamp);
    }

    private void ThrowFromStamp(KeyboardStamp stamp)
    {
        if (!TryCreateLetter(null, stamp.LetterPivot.Position, out var letter)) return;
        float r = World.Random.Range(targetHorizontalMinMax.X, targetHorizontalMinMax.Y);
        letter.GameObject.SetActive(true);
        letter.Shoot(HitTarget.Position + new Vector3(r, 0, 0));
    }
}
