/*
 * Checks that two listener components pass on level changes from their data assets as events. Each
 * test attaches its handlers in the setup callback, so events raised on creation are recorded too,
 * and then changes the level through the asset and compares the full sequence.
 */
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class LevelingListenerTests
{
    [Fact]
    public void FloatListenerRaisesLevelValueAndRoundedValueOnEveryChange()
    {
        using var w = new TestWorld();
        var data = w.World.Assets.Create<LevelingData>("Speed", d => d.sharedLevel = new SharedReference<int>(1));
        var f = w.World.Assets.Create<LevelingFloat>("SpeedValue", x => { x.leveling = data; x.calculator = new LinearLevelingFloatCalculator { startValue = 2.5f, increaseValue = 1 }; });
        var seen = new List<string>();
        var listener = w.Create<LevelingFloatListener>("L", l =>
        {
            l.levelingVariable = f;
            l.OnChangedLevel.AddListener(v => seen.Add($"level {v}"));
            l.OnChangedValue.AddListener(v => seen.Add($"value {v}"));
            l.OnChangedValueRoundToInt.AddListener(v => seen.Add($"int {v}"));
        });
        // Level 2 gives 2.5 + 1 = 3.5, rounded to 4. The first three entries come from creation,
        // and the change made after disabling leaves no trace.
        data.IncreaseLevel();
        listener.Enabled = false;
        data.IncreaseLevel();
        Assert.Equal(["level 1", "value 2.5", "int 2", "level 2", "value 3.5", "int 4"], seen);
    }

    [Fact]
    public void DataListenerForwardsWhileEnabledAndRaisesOnItsTriggers()
    {
        using var w = new TestWorld();
        var data = w.World.Assets.Create<LevelingData>("D", d => d.sharedLevel = new SharedReference<int>(3));
        var seen = new List<string>();
        var listener = w.Create<LevelingDataListener>("L", l =>
        {
            l.levelingData = data;
            // Adds a report on enabling to the one made by default, hence two "changed 3" entries.
            // For a real change the increase, 5 - 3 = 2, comes before the new level.
            l.triggerEventsOnEnable = true;
            l.OnChanged.AddListener(v => seen.Add($"changed {v}"));
            l.OnIncreased.AddListener(v => seen.Add($"increased {v}"));
        });
        data.SetLevel(5);
        Assert.Equal(["changed 3", "changed 3", "increased 2", "changed 5"], seen);
    }
}
