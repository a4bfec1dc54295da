/*
 * Checks when a flying letter counts as having reached the paper, and what follows within that
 * frame. Letters are placed by hand around the hit point and the world is stepped once. An arrival
 * raises the letter's own OnHit, then the paper event, and the letter leaves the channel and
 * returns to the pool.
 */
using System.Numerics;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class PaperHitTests
{
    [Theory]
    [InlineData(-0.05f, true)]
    [InlineData(-0.0501f, false)]
    [InlineData(0.7f, true)]
    [InlineData(-3f, false)]
    public void ALetterCountsAsArrivedFromTheThresholdBeforeTheHitPoint(float dz, bool arrives)
    {
        using var rig = new PaperRig("text");
        rig.W.Step();
        // The offsets of 2 and 1 in x and y must not matter: only z decides, from 0.05 before the
        // hit point onwards.
        var letter = rig.FlyingLetter("k", rig.HitPoint.Position + new Vector3(2, 1, dz));
        int hits = 0;
        rig.Events.OnLetterHitPaper.AddListener(_ => hits++);
        rig.W.Step();
        Assert.Equal(arrives ? 1 : 0, hits);
        Assert.Equal(!arrives, rig.Letters.LetterProjectiles.Contains(letter));
        Assert.Equal(!arrives, letter.GameObject.ActiveSelf);
    }

    [Fact]
    public void LettersArrivingTogetherAreReportedInChannelOrderEachAfterItsOwnHitAndAllGoBackToThePool()
    {
        using var rig = new PaperRig("text");
        rig.W.Step();
        var log = new List<string>();
        rig.Events.OnLetterHitPaper.AddListener(l => log.Add("paper " + l.Letter));
        // Registered first although it lies further along than "a", so the log shows channel
        // order.
        var late = rig.FlyingLetter("b", rig.HitPoint.Position + new Vector3(0, 0, 0.2f));
        var early = rig.FlyingLetter("a", rig.HitPoint.Position);
        var short_ = rig.FlyingLetter("c", rig.HitPoint.Position - new Vector3(0, 0, 1));
        foreach (var l in new[] { late, early, short_ })
        {
            var letter = l;
            letter.OnHit.AddListener(() => log.Add("own " + letter.Letter));
        }
        int idleBefore = rig.LetterPool.pooler!.pool.Count;
        rig.W.Step();

        Assert.Equal(["own b", "paper b", "own a", "paper a"], log);
        Assert.Equal([short_], rig.Letters.LetterProjectiles);
        Assert.Equal([late, early], rig.Hits!.hitProjectiles);
        // Counted after three letters were taken out; two return and the short one keeps flying.
        Assert.Equal(idleBefore + 2, rig.LetterPool.pooler.pool.Count);
        Assert.False(late.GameObject.ActiveSelf);

        // Reported once: next frame nothing comes again.
        log.Clear();
        rig.W.Step();
        Assert.Empty(log);
    }
}
