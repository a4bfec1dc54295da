/*
 * Exercises the leveling types, with a fresh TestWorld for each case: LevelingData over a shared
 * or a stored value, the condition and the float built on it, and the LevelingBehaviour component.
 * Shared builds a LevelingData whose events write into a list, so a test can compare the level
 * reached with the order of the announcements. The component follows other event rules than
 * LevelingData, and the last test pins those down.
 */
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;
using PersistentIntVariable = PersistentSO.PersistentIntVariable;

namespace Inkrush.Tests.Leveling;

public class LevelingTests
{
    private static (LevelingData Data, List<string> Seen) Shared(TestWorld w, int level, bool hasMax = false, int max = 5)
    {
        var seen = new List<string>();
        // The random suffix keeps names apart, since one test makes two of these assets in the
        // same world.
        var data = w.World.Assets.Create<LevelingData>("Level" + Guid.NewGuid().ToString("N"), d =>
        {
            d.sharedLevel = new SharedReference<int>(level);
            d.hasMaxLevel = hasMax;
            d.maxLevel = max;
        });
        data.OnChanged.AddListener(v => seen.Add($"changed {v}"));
        data.OnIncreased.AddListener(v => seen.Add($"increased {v}"));
        data.OnDecreased.AddListener(v => seen.Add($"decreased {v}"));
        return (data, seen);
    }

    /// <summary>
    /// The level is clamped first and the events carry the difference that remains: from 2, a
    /// request for -3 ends at 0 and announces "decreased 2". The maximum counts only with hasMax
    /// set, so 4 to 7 passes a max of 5, while 5 to 6 with it clamps back to 5 and stays silent.
    /// </summary>
    [Theory]
    [InlineData(2, -3, false, 5, 0, "decreased 2|changed 0")]
    [InlineData(4, 7, false, 5, 7, "increased 3|changed 7")]
    [InlineData(5, 6, true, 5, 5, "")]
    [InlineData(3, 3, false, 5, 3, "")]
    [InlineData(1, 99, true, 5, 5, "increased 4|changed 5")]
    public void SetLevelClampsAndAnnouncesTheChange(int from, int to, bool hasMax, int max, int expected, string events)
    {
        using var w = new TestWorld();
        var (data, seen) = Shared(w, from, hasMax, max);
        data.SetLevel(to);
        Assert.Equal(expected, data.GetLevel());
        Assert.Equal(events, string.Join("|", seen));
    }

    [Fact]
    public void IncreaseAtTheMaximumAndDecreaseAtZeroChangeNothing()
    {
        using var w = new TestWorld();
        var (top, topSeen) = Shared(w, 5, true, 5);
        top.IncreaseLevel();
        Assert.True(top.MaxLevelReached);
        var (bottom, bottomSeen) = Shared(w, 0);
        bottom.DecreaseLevel();
        Assert.Empty(topSeen);
        Assert.Empty(bottomSeen);
        Assert.Equal(0, bottom.Value);
    }

    [Fact]
    public void AStoredLevelsMaximumFollowsEveryWriteOfItsVariable()
    {
        using var w = new TestWorld();
        var stored = w.World.Assets.Create<PersistentIntVariable>("Key Level", v => v.initialValue = 4);
        var data = w.World.Assets.Create<LevelingData>("Key Leveling", d =>
        {
            d.dataValueType = LevelingDataValueType.PersistentSO;
            d.persistentLevel = stored;
            d.hasMaxLevel = true;
            d.maxLevel = 5;
        });
        // The condition has to follow 4, 5, 2 through the data, so a maximum flag remembered from
        // the last IncreaseLevel would fail here.
        var belowMax = w.World.Assets.Create<LevelBelowMaxCondition>("Below Max", c => c.levelingData = data);
        Assert.True(belowMax.Call());
        data.IncreaseLevel();
        Assert.False(belowMax.Call());
        // Another writer in the game (a reset) puts the level back: the condition hears it.
        stored.Value = 2;
        Assert.True(belowMax.Call());
        stored.Value = 5;
        Assert.True(data.MaxLevelReached);
    }

    [Fact]
    public void UnknownValueTypeFailsWithItsNumber()
    {
        using var w = new TestWorld();
        var (data, seen) = Shared(w, 0);
        data.dataValueType = (LevelingDataValueType)7;
        // The write must throw before an event goes out, hence the empty journal below.
        var ex = Assert.Throws<InvalidOperationException>(() => data.SetLevel(2));
        Assert.Equal("Unknown LevelingDataValueType 7", ex.Message);
        Assert.Empty(seen);
    }

    [Fact]
    public void LevelingFloatReadsItsCalculatorAtTheCurrentLevelAndAccumulates()
    {
        using var w = new TestWorld();
        var (data, _) = Shared(w, 2, true, 3);
        var f = w.World.Assets.Create<LevelingFloat>("Income", x =>
        {
            x.leveling = data;
            x.calculator = new LinearLevelingFloatCalculator { startValue = 10, increaseValue = 5 };
        });
        // Level 1 gives the start value, so level 2 gives 10 + 5 * (2 - 1) = 15.
        Assert.Equal(15f, f.Value);
        Assert.Equal(0f, f.GetAccumulatedValueForLevel(1));
        // The sum covers the levels below the one asked for: level 3 adds 10 and 15 but not its
        // own 20. Past the maximum of 3 it stops growing.
        Assert.Equal(10f + 15f, f.GetAccumulatedValueForLevel(3));
        Assert.Equal(f.GetAccumulatedValueForLevel(3), f.GetAccumulatedValueForLevel(10));
        f.IncreaseLevel();
        Assert.Equal(20f, f.Value);
        // Unlike the sum, a single value is not capped by the maximum: level 5 gives 10 + 5 * 4 =
        // 30.
        Assert.Equal(30f, f.GetValueAtLevel(5));
    }

    [Fact]
    public void LevelingBehaviourKeepsItsOddEventRules()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        var b = w.Create<LevelingBehaviour>("Key", x => x.initialSharedLevel = new SharedReference<int>(2));
        b.OnLevelReachedToZero.AddListener(() => seen.Add("zero"));
        b.OnLevelChangedEvent.AddListener(v => seen.Add($"changed {v}"));
        b.OnLevelIncreasedEvent.AddListener(v => seen.Add($"increased {v}"));
        b.OnLevelDecreasedEvent.AddListener(v => seen.Add($"decreased {v}"));
        Assert.Equal(2, b.Level);

        // The level stops at 0, yet the decrease reports the 5 asked for, not the 2 taken.
        b.DecreaseLevel(5);
        Assert.Equal(["zero", "changed 0", "decreased 5"], seen);
        seen.Clear();
        b.SetLevel(2);
        // Setting the same level again still announces, and the zero difference goes out as a
        // decrease.
        b.SetLevel(2);
        Assert.Equal(["changed 2", "increased 2", "changed 2", "decreased 0"], seen);
        b.SetLevel(9);
        Assert.Equal(9, b.Level);
        Assert.True(b.DidReachMaxLevel);
    }
}
