/*
 * Checks persistent variables against the files they leave on disk. Each test builds its own
 * TestWorld and creates variables through its asset registry, with a callback that sets authored
 * fields such as initialValue or guid. A variable and the world's store meet at the same SaveKey,
 * so a test can write, clear or plant data without the variable taking part and then see what
 * Value returns. OnChanged listeners record what was announced, to compare with what was stored.
 */
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;
using Guid = PersistentSO.Guid;

namespace Inkrush.Tests.Persistence;

public class PersistentVariableTests
{
    [Fact]
    public void ANeverStoredVariableReadsItsInitialValueAndLeavesAFileHoldingIt()
    {
        using var t = new TestWorld();
        var level = t.World.Assets.Create<PersistentIntVariable>("CurrentLevel", v => v.initialValue = 7);
        Assert.Equal(PersistentGuids.FromName("CurrentLevel"), level.Guid);
        Assert.Equal(level.Guid.ToHexString(), level.SaveKey);
        Assert.Equal(7, level.Value);
        Assert.Equal(7, level.value);
        // Decodes the bytes with the framework's own reader instead of the store, so a store that
        // wrote and read back the same wrong format would still fail here.
        Assert.Equal("{\"Value\":7}", StoreFiles.DecodeIndependently(t.Bytes(level.SaveKey)));
    }

    [Fact]
    public void EveryAssignmentRewritesTheFileAndRaisesOnChangedEvenForTheSameValue()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Clicks");
        var seen = new List<int>();
        v.OnChanged.AddListener(seen.Add);
        v.Value = 5;
        // The store writes 9 without the variable, so the next read must come from the file and
        // raises nothing. The two assignments that follow raise once each, the second with an
        // unchanged value, which makes three fives with the first.
        t.Store().Save(v.SaveKey, 9);
        Assert.Equal(9, v.Value);
        v.Value = 5;
        v.Value = 5;
        Assert.Equal([5, 5, 5], seen);
        Assert.Equal(5, t.Store().Load(v.SaveKey, 0));
    }

    [Fact]
    public void ReadsGoToTheStoreEveryTime()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentBoolVariable>("Tutorial");
        v.Value = true;
        // Clears the store while the variable is alive: a cached true would survive this, so the
        // false below shows a fresh read that falls back to the initial value.
        PersistentSOHelper.ClearAll(t.World);
        int events = 0;
        v.OnChanged.AddListener(_ => events++);
        Assert.False(v.Value);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// -7 / 2 is -3.5 and must give -3, where flooring would give -4. Dividing by zero stores 0
    /// instead of throwing, and int.MinValue / -1, which has no int result and throws in plain C#,
    /// must wrap to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-7, 2, -3)]
    [InlineData(7, -2, -3)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -1, -5)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue, 2, int.MinValue / 2)]
    public void DivideByTruncatesTowardZeroWithTheZeroAndMinusOneRules(int start, int divisor, int expected)
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Number");
        v.Value = start;
        v.DivideBy(divisor);
        Assert.Equal(expected, v.Value);
    }

    [Fact]
    public void IntOperationsWrapAround()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Number", n => n.initialValue = int.MaxValue);
        v.Add(1);
        Assert.Equal(int.MinValue, v.Value);
        v.Subtract(1);
        Assert.Equal(int.MaxValue, v.Value);
        // int.MaxValue * 2 is 2^32 - 2, whose low 32 bits read as -2.
        v.MultiplyBy(2);
        Assert.Equal(-2, v.Value);
    }

    [Fact]
    public void ResetWritesTheInitialValueAndRaisesOnChangedWithIt()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentFloatVariable>("Coins", f => f.initialValue = 2.5f);
        v.Value = 100f;
        // Nullable, so that a missing event differs from an event carrying 0; the listener is
        // added after the assignment of 100 and hears only the reset.
        float? raised = null;
        v.OnChanged.AddListener(x => raised = x);
        v.Reset();
        Assert.Equal(2.5f, raised);
        Assert.Equal(2.5f, t.Store().Load(v.SaveKey, 0f));
    }

    [Fact]
    public void ListOperationsWriteOncePerElementAndNeverTouchTheInitialList()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentListVariable<string>>("Seen", l => l.initialValue = ["start"]);
        var writes = new List<List<string>>();
        // Copies the list at every event, because storing a reference to a list that keeps growing
        // would make earlier entries look like later ones.
        v.OnChanged.AddListener(l => writes.Add([.. l]));

        // An empty file gives the initial list itself; changing it must not change the authored list.
        t.Plant(v.SaveKey, []);
        v.AddRange(["a", "b", "a"]);
        Assert.Equal(["start"], v.initialValue);
        Assert.Equal([["start", "a"], ["start", "a", "b"], ["start", "a", "b", "a"]], writes);

        // From start, a, b, a: "b" matches and is replaced in place by "B", nothing matches "zzz"
        // so "c" is appended, and Remove takes only the first "a". The seven writes are three from
        // AddRange plus one for each of these four calls, so removing a missing element writes
        // too.
        v.AddOrChange("B", s => s == "b");
        v.AddOrChange("c", s => s == "zzz");
        v.Remove("a");
        v.Remove("missing");
        Assert.Equal(["start", "B", "a", "c"], v.Value);
        Assert.Equal(7, writes.Count);

        v.Reset();
        var live = v.Value;
        Assert.NotSame(v.initialValue, live);
        Assert.Equal(["start"], live);
    }

    [Fact]
    public void LevelRecordCopiesAreDeepWhereTheRecordSays()
    {
        var keys = new List<KeySaveData> { new(2, "A", ["A", "B"]) };
        var record = new LevelSaveData([new UnlockableSaveData("Pads", false)], keys, [new PaperSaveData("a", 3)], [new BookSaveData(1)]);
        // Grows the caller's list after construction; the record must still hold one key, so its
        // constructor has to copy the list.
        keys.Add(new KeySaveData(1, "C", []));
        Assert.Single(record.keysSaveData);

        var copy = new LevelSaveData(record);
        copy.unlockablesSaveData[0].isUnlocked = true;
        copy.papersSaveData[0].textIndex = 9;
        copy.booksSaveData[0].colorIndex = 2;
        Assert.False(record.unlockablesSaveData[0].isUnlocked);
        Assert.Equal(3, record.papersSaveData[0].textIndex);
        Assert.Equal(1, record.booksSaveData[0].colorIndex);
        // Goes one level deeper than the flags above: the switch id list inside a copied key must
        // also be separate from the record's.
        copy.keysSaveData[0].currentKeySwitchesId.Add("Z");
        copy.keysSaveData.Add(new KeySaveData(record.keysSaveData[0]));
        Assert.Equal(["A", "B"], record.keysSaveData[0].currentKeySwitchesId);
        Assert.Single(record.keysSaveData);

        using var t = new TestWorld();
        var save = t.World.Assets.Create<PersistentLevelSaveDataVariable>("LevelSave", s => s.initialValue = record);
        save.Reset();
        Assert.NotSame(record, save.value);
        Assert.NotSame(record.keysSaveData[0].currentKeySwitchesId, save.value.keysSaveData[0].currentKeySwitchesId);
        Assert.Equal("B", save.Value.keysSaveData[0].currentKeySwitchesId[1]);
    }

    [Fact]
    public void TwoVariablesWithOneGuidFailWhenTheSecondIsCreated()
    {
        using var t = new TestWorld();
        t.World.Assets.Create<PersistentIntVariable>("First", v => { v.guid = new Guid(1, 2, 3, 4); v.guidInitialized = true; });
        // The second variable has another type, so the clash must be found across variable types,
        // and Create itself must throw. The message has to name both assets so that the pair can
        // be found.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            t.World.Assets.Create<PersistentBoolVariable>("Second", v => { v.guid = new Guid(1, 2, 3, 4); v.guidInitialized = true; }));
        Assert.Contains("'First'", ex.Message, StringComparison.Ordinal);
        Assert.Contains("'Second'", ex.Message, StringComparison.Ordinal);

        // An authored guid is kept; only a variable without one takes the name's.
        var kept = t.World.Assets.Create<PersistentIntVariable>("Renamed", v => { v.guid = new Guid(9, 9, 9, 9); v.guidInitialized = true; });
        Assert.Equal(new Guid(9, 9, 9, 9), kept.Guid);
    }
}
