/*
 * Checks how key presses become letters in flight, from the shooter's queue through the
 * projectiles to the stamps that throw them. The Shooter helper adds a separate shooter to a
 * PaperRig, sharing the level's channels, letter factory and hit point. Tests then call
 * ShootFromKeyPress themselves and step the world. In KeyPress mode the queue empties within the
 * call, while in Interval mode it empties by one shot per typing interval. Letters that reach the
 * sheet leave the channel, so tests that run over many frames count shots as they happen.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class LetterShootingTests
{
    /// <summary>
    /// Builds a shooter wired to the rig. The fields are set inside the Create callback, and
    /// configure runs last so that a test can replace any of them.
    /// </summary>
    private static T Shooter<T>(PaperRig rig, LetterShootFrequencyType mode, Action<T>? configure = null) where T : LetterShooter, new()
    {
        // The level's letters, and a figure of the shooter's own beside the level's.
        var factory = rig.Catalog.Typewriter.Templates.LettersFactory;
        // A variable of its own keeps the level's shooter from writing over the figure that the
        // tests read.
        var perSecond = rig.World.Assets.Create<SharedVariable<float>>("Test Letters Per Second");
        var centre = rig.W.Create("Letter line").Transform;
        centre.Position = new Vector3(0, 1, -3);
        return rig.W.Create<T>("Shooter", s =>
        {
            s.keysChannel = rig.Keys;
            s.letterProjectilesChannel = rig.Letters;
            s.lettersFactory = factory;
            s.letterSpawnCenterPoint = centre;
            s.hitTarget = rig.HitPoint;
            s.actualTypeSpeed = rig.TypeInterval;
            s.lettersPerSecond = perSecond;
            s.isSelectingNextPaper = rig.Selecting;
            s.letterShootFrequencyType = mode;
            configure?.Invoke(s);
        });
    }

    [Fact]
    public void AKeyPressReleasesItsLettersAtOnceAndManualLettersCountForOneSecond()
    {
        using var rig = new PaperRig("text");
        rig.HoldInterval(0.5f);
        rig.Keys.availableLetters = ["a", "b"];
        rig.Key(1);
        rig.Key(1);
        var big = rig.Key(2);
        var shooter = Shooter<LetterShooter>(rig, LetterShootFrequencyType.KeyPress);
        // The keys give 1 + 1 + 2 = 4 letters per interval, and 4 / 0.5 s = 8 per second.
        Assert.Equal(8f, shooter.AutoLetterCountPerSecond);

        big.isManuallyPressed = true;
        shooter.ShootFromKeyPress(big);
        Assert.Equal(2, rig.Letters.LetterProjectiles.Count);
        Assert.All(rig.Letters.LetterProjectiles, l => Assert.True(l.isMoving && l.GameObject.ActiveSelf));
        // The manual press adds its 2 letters to the automatic rate: 8 + 2 = 10. The letters are
        // already active and moving, although no frame has been stepped.
        Assert.Equal(10f, shooter.ActualLetterCountPerSecond);
        // Half a second after the press is still inside the one-second window, so the shared
        // figure shows 10 as well.
        rig.W.StepSeconds(0.5f);
        Assert.Equal(10f, shooter.lettersPerSecond!.Value, 3);

        // One real second after the press the manual letters are gone and the figure glides back.
        rig.W.StepSeconds(1f);
        Assert.Equal(0f, shooter.manualLetterCountPerSecond);
        Assert.Equal(8f, shooter.lettersPerSecond.Value, 3);
    }

    [Fact]
    public void IntervalModeReleasesOneQueuedShotPerIntervalWhateverThePresses()
    {
        using var rig = new PaperRig("text");
        rig.HoldInterval(0.5f);
        rig.Keys.availableLetters = ["a"];
        var keys = new[] { rig.Key(1), rig.Key(1), rig.Key(2) };
        var shooter = Shooter<LetterShooter>(rig, LetterShootFrequencyType.Interval);
        foreach (var k in keys) shooter.ShootFromKeyPress(k);
        // A key queues as many shots as it releases letters: 1 + 1 + 2 = 4. None leaves before the
        // first interval has passed.
        Assert.Equal(4, shooter.letterShootActionQueue!.Count);
        Assert.Empty(rig.Letters.LetterProjectiles);

        // Counted off the queue: a letter that lands on the sheet leaves the channel in the frame another is shot.
        var shotAt = new List<int>();
        // 150 frames run one full interval past the fourth shot, which shows that an empty queue
        // shoots nothing more.
        for (int frame = 1; frame <= 150; frame++)
        {
            int before = shooter.letterShootActionQueue.Count;
            rig.W.Step();
            if (shooter.letterShootActionQueue.Count < before) shotAt.Add(frame);
        }
        // Frames of 1/60 s: a shot each half second, the last queued one at 2 s.
        Assert.Equal([30, 60, 90, 120], shotAt);
        // In this mode the rate depends on the interval alone, 1 / 0.5 = 2, and not on the keys,
        // which would give 8.
        Assert.Equal(2f, shooter.lettersPerSecond!.Value);
    }

    [Theory]
    [InlineData(LetterShootFrequencyType.KeyPress)]
    [InlineData(LetterShootFrequencyType.Interval)]
    public void PressesDuringASheetOrBookChangeShootAndQueueNothing(LetterShootFrequencyType mode)
    {
        using var rig = new PaperRig("text");
        rig.Keys.availableLetters = ["a"];
        var key = rig.Key(3);
        var book = rig.World.Assets.Create<SharedVariable<bool>>("Test Is Selecting Next Book");
        var shooter = Shooter<LetterShooter>(rig, mode, s => s.isSelectingNextBook = book);
        // The two flags are raised one after the other, never together, so each has to block a
        // press by itself.
        rig.Selecting.Value = true;
        shooter.ShootFromKeyPress(key);
        rig.Selecting.Value = false;
        book.Value = true;
        shooter.ShootFromKeyPress(key);
        // Two seconds after both presses, a shot that had been held back for later would have
        // shown itself.
        rig.W.StepSeconds(2f);
        Assert.Empty(shooter.letterShootActionQueue!);
        Assert.Empty(rig.Letters.LetterProjectiles);
    }

    [Fact]
    public void WithoutConnectedLettersShotsAreUsedUpButNoLetterIsMade()
    {
        using var rig = new PaperRig("text");
        // No letters are set in the keys channel. The two shots of this key must still leave the
        // queue, or they would fire later once letters are connected.
        var key = rig.Key(2);
        var shooter = Shooter<LetterShooter>(rig, LetterShootFrequencyType.KeyPress);
        shooter.ShootFromKeyPress(key);
        Assert.Empty(shooter.letterShootActionQueue!);
        Assert.Empty(rig.Letters.LetterProjectiles);
        // The pool is checked too, since a letter could have been spawned without being registered
        // in the channel.
        Assert.Empty(rig.LetterPool.pooler!.spawnedObjects);
    }

    [Fact]
    public void AShotStartsOnTheLetterLineAndAimsStraightAtThePaperFromTheSameSidewaysOffset()
    {
        using var rig = new PaperRig("text");
        rig.Keys.availableLetters = ["a", "b", "c"];
        var key = rig.Key(5);
        var shooter = Shooter<LetterShooter>(rig, LetterShootFrequencyType.KeyPress);
        shooter.ShootFromKeyPress(key);
        foreach (var letter in rig.Letters.LetterProjectiles)
        {
            var start = letter.startPosition;
            Assert.InRange(start.X, -4f, 4f);
            // Only x varies; y and z are those of the spawn centre at (0, 1, -3).
            Assert.Equal(new Vector3(start.X, 1, -3), start);
            // The target takes over the start's x, so a letter starting at x = 2.5 aims at x = 2.5
            // and flies without drifting sideways.
            Assert.Equal(rig.HitPoint.Position with { X = start.X }, letter.targetPosition);
            Assert.Contains(letter.Letter, rig.Keys.availableLetters);
        }
    }

    [Fact]
    public void APlainLetterFliesAlongItsOwnForwardAndAnArcingOneJumpsOntoItsTarget()
    {
        using var rig = new PaperRig("text");
        var plain = rig.W.Create<LetterProjectile>("Plain", p => p.travelSpeed = 4f);
        plain.Transform.Position = new Vector3(1, 1, 0);
        // The target lies behind and below, yet the letter ignores it: half a second at speed 4
        // carries it 2 units along its forward, from z = 0 to z = 2.
        plain.Shoot(new Vector3(-5, -5, -5));
        rig.W.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), plain.Transform.Position) < 0.01f, plain.Transform.Position.ToString());

        var arc = rig.W.Create<CatapultLetterProjectile>("Arc", p =>
        {
            p.travelSpeed = 2f;
            // Equal bounds pin the height of the jump at 1, so the position half way can be
            // computed.
            p.shootHeightMinMax = new Vector2(1, 1);
            p.moveEase = Ease.Linear;
        });
        arc.Transform.EulerAngles = new Vector3(0, 45, 0);
        var target = new Vector3(0, 0, 2);
        arc.Shoot(target);
        // Shoot clears the 45 degree turn set above, so an arcing letter does not keep the
        // rotation it had before.
        Assert.Equal(Quaternion.Identity, arc.Transform.Rotation);
        // The target is 2 units away at speed 2, a flight of one second, so this is the exact
        // middle.
        rig.W.StepSeconds(0.5f);
        // Half way along in z, and above the straight line by the height of the jump.
        Assert.Equal(1f, arc.Transform.Position.Z, 0.05f);
        Assert.Equal(1f, arc.Transform.Position.Y, 0.05f);

        // Inactive, it stops for good: the arc is dropped.
        arc.GameObject.SetActive(false);
        arc.GameObject.SetActive(true);
        var frozen = arc.Transform.Position;
        rig.W.StepSeconds(1f);
        Assert.Equal(frozen, arc.Transform.Position);
        Assert.False(arc.isMoving);
        // The tween has to be gone as well as stopped, because letters are pooled and a leftover
        // arc would move the next use of the object.
        Assert.Null(arc.moveTween);

        var again = rig.W.Create<CatapultLetterProjectile>("Again", p => p.travelSpeed = 2f);
        again.Shoot(target);
        // Slightly more than the one-second flight, so the letter has landed and must lie on the
        // target itself.
        rig.W.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(target, again.Transform.Position) < 1e-4f, again.Transform.Position.ToString());
    }

    [Fact]
    public void CatapultStampsAreUsedInTurnAndThrowFromTheirLetterPivots()
    {
        using var rig = new PaperRig("text");
        rig.HoldInterval(0.5f);
        rig.Keys.availableLetters = ["a"];
        var key = rig.Key(1);
        // A zero sideways range makes every throw aim at the hit point itself, which is what the
        // targets are compared with.
        var shooter = Shooter<CatapultLetterShooter>(rig, LetterShootFrequencyType.KeyPress, s => s.targetHorizontalMinMax = Vector2.Zero);
        // Built like scenery: stamps under the shooter, added after it wakes, so collect them the way it does.
        for (int i = 0; i < 3; i++)
        {
            var stamp = rig.W.Create<KeyboardStamp>($"Stamp {i}", s => s.actualTypeSpeed = rig.TypeInterval, shooter.Transform);
            var tip = rig.W.Create("Tip", stamp.Transform).Transform;
            // Each tip has its own x, so a shot's start position tells which stamp threw it.
            tip.LocalPosition = new Vector3(i, 0, 0);
            stamp.letterPivot = tip;
        }
        shooter.stamps = [.. shooter.GetComponentsInChildren<KeyboardStamp>()];
        rig.World.Random.Shuffle(shooter.stamps);

        // Read as they appear: letters that land on the sheet leave the channel (and the pool hands them out again).
        var shots = new List<(float StartX, Vector3 Target)>();
        var flying = new HashSet<LetterProjectile>();
        void Watch()
        {
            // Letters that have left the channel are forgotten first. Otherwise a pooled letter
            // thrown a second time would be taken for one already seen.
            flying.IntersectWith(rig.Letters.LetterProjectiles);
            foreach (var l in rig.Letters.LetterProjectiles)
            {
                if (flying.Add(l)) shots.Add((l.startPosition.X, l.targetPosition));
            }
        }
        for (int press = 0; press < 4; press++)
        {
            shooter.ShootFromKeyPress(key);
            Watch();
            // 30 frames are the held interval of 0.5 s, long enough for each throw to appear
            // before the next press.
            for (int frame = 0; frame < 30; frame++)
            {
                rig.W.Step();
                Watch();
            }
        }
        // Four presses on three stamps wrap round to the first. The order is read from the
        // shuffled array, not from the order of creation.
        var expected = new[] { 0, 1, 2, 0 }.Select(i => shooter.stamps[i].LetterPivot.Position.X).ToList();
        Assert.Equal(expected, shots.Select(s => s.StartX));
        Assert.All(shots, s => Assert.Equal(rig.HitPoint.Position, s.Target));
        // Each stamp swung out and came back to rest.
        rig.W.StepSeconds(0.6f);
        Assert.All(shooter.stamps, s => Assert.True(Quaternion.Dot(Quaternion.Identity, s.StampPivot.LocalRotation) > 0.9999f));
    }

    [Fact]
    public void APressOfAStampHalfWayThroughCompletesTheLastOneFirstAndLosesItsLetter()
    {
        using var rig = new PaperRig("text");
        var stamp = rig.W.Create<KeyboardStamp>("Stamp");
        int calls = 0;
        stamp.PressStamp(() => calls++);
        // Three frames, 0.05 s, leave the first swing unfinished and its letter not yet thrown.
        rig.W.Step(3);
        stamp.PressStamp(() => calls++);
        Assert.Equal(0, calls);
        rig.W.StepSeconds(0.25f);
        // Two presses yield one call: the interrupted swing gives up its callback, and only one
        // letter is thrown.
        Assert.Equal(1, calls);
        Assert.True(stamp.StampPivot.LocalEulerAngles.X > 45f, stamp.StampPivot.LocalEulerAngles.ToString());
    }
}
