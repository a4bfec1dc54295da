/*
 * Exercises the components that react to a level or push one: child toggles, position and scale
 * lists, listeners, the model spawner, range settings, setters, an interpolator and arithmetic
 * helpers. Most tests create a LevelingBehaviour through Leveling, attach a component to it in a
 * setup callback, change the level with SetLevel and compare the scene or a list of heard events.
 * Each test owns its TestWorld, so no state passes between them. Where a component acts on a later
 * frame, the test has to step the world before it looks.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;
using HalvernCore;

namespace Inkrush.Tests.Leveling;

public class LevelingBehaviourTests
{
    /// <summary>
    /// The maximum is switched off so that SetLevel can go to any level a test needs, such as 12 in
    /// the spawner test.
    /// </summary>
    private static LevelingBehaviour Leveling(TestWorld t, int level = 1) =>
        t.Create<LevelingBehaviour>("Leveling", l => { l.hasMaxLevel = false; l.initialSharedLevel = new SharedReference<int>(level); });

    /// <summary>
    /// Writes one digit per direct child in order, 1 for active. It reads ActiveSelf, so the
    /// parent's own state has no influence.
    /// </summary>
    private static string Shown(Transform parent) =>
        string.Concat(Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// Without count, only the child at index level - 1 is shown, so 0 and 4 show none of the
    /// three. With count, the first children up to the level are shown: 2 gives "110", and 5 stops
    /// at the three that exist.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "000")]
    [InlineData(false, 2, "010")]
    [InlineData(false, 4, "000")]
    [InlineData(true, 2, "110")]
    [InlineData(true, 5, "111")]
    [InlineData(true, 0, "000")]
    public void ChildrenByLevel(bool count, int level, string shown)
    {
        using var t = new TestWorld();
        var leveling = Leveling(t);
        var parent = t.Create("Props");
        for (int i = 0; i < 3; i++) t.Create("Prop " + i, parent.Transform);
        int updates = 0;
        if (count)
        {
            parent.AddComponent<EnableChildrenCountByLeveling>(c => { c.leveling = leveling; c.OnChildrenUpdated.AddListener(() => updates++); });
        }
        else
        {
            parent.AddComponent<EnableChildrenByLeveling>(c => c.leveling = leveling);
        }
        Assert.Equal("100", Shown(parent.Transform));   // level 1 at creation
        // The first pass has already shown one child, yet the counter is still zero: setting up
        // raises no update event, and only the later level change does.
        Assert.Equal(0, updates);
        leveling.SetLevel(level);
        Assert.Equal(shown, Shown(parent.Transform));
        Assert.Equal(count ? 1 : 0, updates);
    }

    /// <summary>
    /// The entry is (level - 1) modulo the list length: level 8 with three points gives 7 % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    public void PositionsAndScalesRepeatForHigherLevels(int level, int entry)
    {
        using var t = new TestWorld();
        var leveling = Leveling(t);
        var points = new List<Vector3> { new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) };
        var obj = t.Create("Lamp");
        obj.AddComponent<SetLocalPositionByLeveling>(c => { c.leveling = leveling; c.positions = points; });
        obj.AddComponent<SetLocalScaleByLeveling>(c => { c.leveling = leveling; c.scales = points; });
        leveling.SetLevel(level);
        Assert.Equal(points[entry], obj.Transform.LocalPosition);
        Assert.Equal(points[entry], obj.Transform.LocalScale);
    }

    [Fact]
    public void LevelZeroOrAnEmptyListLeavesTheObjectWhereItIs()
    {
        using var t = new TestWorld();
        var leveling = Leveling(t, 2);
        var obj = t.Create("Lamp");
        // At level 2 the single entry is used, since (2 - 1) % 1 = 0. The object therefore already
        // stands at (5, 5, 5) when level 0 arrives and must leave it there.
        obj.AddComponent<SetLocalPositionByLeveling>(c => { c.leveling = leveling; c.positions = [new(5, 5, 5)]; });
        obj.AddComponent<SetLocalScaleByLeveling>(c => c.leveling = leveling);
        leveling.SetLevel(0);
        Assert.Equal((new Vector3(5, 5, 5), Vector3.One), (obj.Transform.LocalPosition, obj.Transform.LocalScale));
    }

    /// <summary>
    /// The own level is compared with the player's level plus the difference, so 5 against 3 + 2 is
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0, "higher")]
    [InlineData(3, 3, 0, "equal")]
    [InlineData(3, 5, 0, "lower")]
    [InlineData(5, 3, 2, "equal")]
    public void CompareListener(int own, int player, int difference, string expected)
    {
        using var t = new TestWorld();
        var leveling = Leveling(t, own);
        // Starts at 1, which none of the cases uses as the player's level, so the later assignment
        // is a real change.
        var playerLevel = t.World.Assets.Create<SharedVariable<int>>("Player Level", v => v.SetValueSilently(1));
        var heard = new List<string>();
        t.Create<LevelingCompareListener>("Compare", c =>
        {
            c.levelingValue = leveling;
            c.playerLeveling = playerLevel;
            c.difference = new SharedReference<int>(difference);
            c.OnHigherThan.AddListener(() => heard.Add("higher"));
            c.OnEqual.AddListener(() => heard.Add("equal"));
            c.OnLowerThan.AddListener(() => heard.Add("lower"));
        });
        // Drops whatever the listener raised while being created, so the assertion sees only the
        // answer to the player's change.
        heard.Clear();
        playerLevel.Value = player;
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void ValueListenerRaisesAtItsMomentAndRelaysWhileEnabled()
    {
        using var t = new TestWorld();
        var leveling = Leveling(t, 4);
        var heard = new List<string>();
        var listener = t.Create<LevelingValueListener>("Listener", l =>
        {
            l.levelingValue = leveling;
            // Puts the first report off until the component starts, which is why nothing is heard
            // before the Step. The increase event carries the difference, 6 - 4 = 2, and not the
            // new level.
            l.triggerEventTime = TriggerEventTime.OnStarted;
            l.OnLevelingValueChanged.AddListener(v => heard.Add("level " + v));
            l.OnLevelIncreased.AddListener(v => heard.Add("up " + v));
        });
        Assert.Empty(heard);
        t.Step();
        leveling.SetLevel(6);
        listener.Enabled = false;
        leveling.SetLevel(7);
        Assert.Equal(["level 4", "level 6", "up 2"], heard);
    }

    /// <summary>
    /// Each object built from the template takes the template's name, so a test can tell by name
    /// which model was spawned.
    /// </summary>
    private static Template Model(TestWorld t, string name) => t.World.Assets.Create<Template>(name, tp => tp.Build = o => o.Name = name);

    [Fact]
    public void SpawnerSwapsTheModelOnlyWhenTheTemplateChanges()
    {
        using var t = new TestWorld();
        var leveling = Leveling(t);
        var plain = Model(t, "Plain");
        var brass = Model(t, "Brass");
        // Ends are inclusive here, so level 3 still belongs to the first entry and level 4 begins
        // the second. Levels above 9 have no entry.
        var settings = t.World.Assets.Create<TemplatesLevelingSettings>("Bodies", s =>
        {
            s.upIntervalInclusive = true;
            s.settingsByLevel = [new() { levelStartEnd = new(1, 3), template = plain }, new() { levelStartEnd = new(4, 9), template = brass }];
        });
        var pivot = t.Create("Pivot");
        var spawner = t.Create<SpawnerByLeveling>("Typewriter Body", s => { s.data = settings; s.levelingObject = leveling; s.centerPivot = pivot.Transform; });
        var spawned = new List<string>();
        spawner.OnUpdated.AddListener(o => spawned.Add(o.Name));
        spawner.OnLevelDowngraded.AddListener(o => spawned.Add("down"));
        // The first model appears during this frame; Current is read only after it.
        t.Step();
        var first = spawner.Current!;
        Assert.Equal(("Plain", Vector3.One), (first.Name, first.Transform.LocalScale));   // first frame: no animation

        leveling.SetLevel(3);
        Assert.Same(first, spawner.Current);                                                 // same template, nothing new
        leveling.SetLevel(5);
        var second = spawner.Current!;
        // A replacement starts at zero scale and grows. Half a second is enough for it to reach
        // full size, for the old model to be destroyed and for the pivot to finish its turn.
        Assert.Equal(Vector3.Zero, second.Transform.LocalScale);
        t.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.False(first.IsAlive);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation, and a full turn can end on either.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, pivot.Transform.LocalRotation)) > 0.999f);   // one full turn

        leveling.SetLevel(12);                                                               // no entry: keep the model
        Assert.Same(second, spawner.Current);
        leveling.SetLevel(2);
        // The downgrade entries are filtered out and counted separately, so the test does not fix
        // their order relative to the spawn events. The single "down" comes from the drop from 12
        // to 2.
        Assert.Equal(["Plain", "Brass", "Plain"], spawned.Where(s => s != "down"));
        Assert.Equal(1, spawned.Count(s => s == "down"));
    }

    /// <summary>
    /// Level 5 lies in both ranges when ends are inclusive, and the earlier entry wins. With
    /// exclusive ends it falls only in the second, and level 10 in neither. The -1 stands for a
    /// null result, as no entry carries that number.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0)]
    [InlineData(false, 5, 1)]
    [InlineData(false, 10, -1)]
    [InlineData(true, 10, 1)]
    [InlineData(true, 0, -1)]
    public void SettingsPickTheFirstEntryCoveringTheLevel(bool inclusive, int level, int expected)
    {
        var settings = new NumberLevelingSettings
        {
            upIntervalInclusive = inclusive,
            settingsByLevel = [new() { levelStartEnd = new(1, 5), number = 0 }, new() { levelStartEnd = new(5, 10), number = 1 }],
        };
        Assert.Equal(expected, settings.GetSettingsByLeveling(level)?.number ?? -1);
    }

    /// <summary>
    /// A number matches when it lies in the range and is a whole number of intervals from the
    /// start: 1, 4, 7 and 10 for the first rows. In the row with the huge interval, 2000000001 is
    /// two steps from 1, and a third step would exceed int.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3, 7, true)]
    [InlineData(1, 10, 3, 8, false)]
    [InlineData(1, 10, 3, 13, false)]
    [InlineData(4, 4, 0, 4, true)]                      // interval 0 counts as 1
    [InlineData(1, int.MaxValue, 1000000000, 2000000001, true)]
    [InlineData(2, int.MaxValue, 1, int.MaxValue, false)] // the largest int stands for one less
    public void LevelNumbersInAnInterval(int start, int end, int interval, int number, bool inside)
    {
        var entry = new LevelNumberSettingsData { levelStartEnd = new(start, end), interval = interval };
        Assert.Equal(inside, entry.IsLevelNumberInInterval(number));
        // Reading the interval back must give at least 1, even in the row that set it to 0.
        Assert.True(entry.interval >= 1);
    }

    [Fact]
    public void SettersPushLevelsIntoActiveDescendantsInOrder()
    {
        using var t = new TestWorld();
        var root = t.Create("Shelf");
        var a = t.Create<LevelingBehaviour>("A", null, root.Transform);
        var hidden = t.Create<LevelingBehaviour>("Hidden", null, root.Transform);
        hidden.GameObject.SetActive(false);
        var b = t.Create<LevelingBehaviour>("B", null, a.Transform);
        // B sits under A and is still reached, so the setter goes deeper than direct children. The
        // inactive object keeps its level 1.
        root.AddComponent<ChildrenLevelingsSetter>().SetLevelings(4);
        Assert.Equal((4, 1, 4), (a.Level, hidden.Level, b.Level));
        // No target is given, so the setter takes A, the first it finds below the shelf, and
        // applies its level as it is added. B keeps 4, as only one target is set.
        var setter = root.AddComponent<LevelingSetter>(s => s.level = 9);
        Assert.Same(a, setter.levelingValue);
        Assert.Equal((9, 4), (a.Level, b.Level));
    }

    /// <summary>
    /// Each frame covers a share of the distance left, 0.02 * 5 = 0.1: first 10 of 100, then 9 of
    /// the remaining 90. For a one-second frame the share would be 5, so it must be capped at 1 to
    /// land on 100.
    /// </summary>
    [Fact]
    public void InterpolatorCoversATenthPerFrameAtFiftyFramesASecond()
    {
        using var t = new TestWorld();
        var shown = new List<int>();
        var lerp = t.Create<NumberInterpolator>("Coins per second", n => n.OnValueChangedRoundToInt.AddListener(shown.Add));
        lerp.UpdateNumber(100f);
        t.World.Step(0.02f);
        Assert.Equal(10f, lerp.currentValue, 3);
        t.World.Step(0.02f);
        Assert.Equal(19f, lerp.currentValue, 3);
        t.World.Step(1f);                       // a long frame never overshoots
        Assert.Equal(100f, lerp.currentValue, 3);
        Assert.Equal([10, 19, 100], shown);
    }

    [Fact]
    public void MultipliersAndVariableSetters()
    {
        using var t = new TestWorld();
        var results = new List<string>();
        var f = t.Create<FloatMultiplier>("Double", m => { m.multiplier = new SharedReference<float>(2.5f); m.OnResultRoundToInt.AddListener(v => results.Add("f" + v)); });
        f.Multiply(1f);   // 2.5 → 2
        f.Divide(8.75f);  // 3.5 → 4
        var i = t.Create<IntMultiplier>("Triple", m => { m.multiplier = new SharedReference<int>(3); m.OnMultiplyAsFloat.AddListener(v => results.Add("i" + v)); });
        i.Multiply(-4);
        Assert.Equal(["f2", "f4", "i-12"], results);

        var holder = t.Create<SharedVariableInstancer<int>>("Count", h => h.baseVariable = t.World.Assets.Create<SharedVariable<int>>("Count Base"));
        var setter = t.Create<IntVariableInstancerSetter>("Set", s => s.variableInstancer = holder);
        setter.Set(7);
        // Integer division drops the fraction towards zero, so 7 / -2 is -3. Dividing by zero sets
        // the value to 0 instead of throwing.
        setter.DivideBy(-2);
        Assert.Equal(-3, setter.Value);
        setter.DivideBy(0);
        Assert.Equal(0, setter.Value);
        var fholder = t.Create<SharedVariableInstancer<float>>("Speed", h => h.baseVariable = t.World.Assets.Create<SharedVariable<float>>("Speed Base"));
        var fsetter = t.Create<FloatVariableInstancerSetter>("SetF", s => s.variableInstancer = fholder);
        fsetter.Set(3f);
        // The operand here is a shared variable, whereas Subtract gets a plain number: 3 * 2 - 1 =
        // 5.
        fsetter.MultiplyBy(t.World.Assets.Create<SharedVariable<float>>("Two", v => v.SetValueSilently(2f)));
        fsetter.Subtract(1f);
        Assert.Equal(5f, fholder.Value);
    }
}
