/*
 * Checks when the components bound to persistent variables raise their events, and in which order.
 * The tests create a variable asset and a component in a TestWorld, record the events in a list,
 * change the variable or step the world, and compare the whole list. The setup callback passed to
 * Create has to assign the fields and subscribe, because awake and enable events can fire before
 * Create returns.
 */
using Halvern.Engine;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Persistence;

public class PersistentListenerTests
{
    [Fact]
    public void AListenerThatDoesNotListenRaisesOnceWhenEnabledAndNeverAgain()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Level", x => x.initialValue = 3);
        var seen = new List<int>();
        t.Create<PersistentIntVariableListener>("listener", l =>
        {
            l.variable = v;
            l.triggerOnEnable = true;
            l.dontListenChanges = true;
            l.OnChanged.AddListener(seen.Add);
        });
        t.Step();
        v.Value = 4;
        Assert.Equal([3], seen);
    }

    /// <summary>
    /// Awake raises 1 inside Create, the change raises 2, and Start raises 2 again during Step. The
    /// 3 falls in the disabled time and is not made up for on enabling, as triggerOnEnable is not
    /// set; 4 is followed again.
    /// </summary>
    [Fact]
    public void AListenerRaisesOnItsTriggersAndFollowsChangesOnlyWhileEnabled()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Level", x => x.initialValue = 1);
        var seen = new List<string>();
        var listener = t.Create<PersistentIntVariableListener>("listener", l =>
        {
            l.variable = v;
            l.triggerOnAwake = true;
            l.triggerOnStart = true;
            l.OnChanged.AddListener(x => seen.Add("value " + x));
        });
        v.Value = 2;
        t.Step();
        listener.Enabled = false;
        v.Value = 3;
        listener.Enabled = true;
        v.Value = 4;
        Assert.Equal(["value 1", "value 2", "value 2", "value 4"], seen);
    }

    [Fact]
    public void TheBoolListenerRaisesOnChangedBeforeOnTrueOrOnFalse()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentBoolVariable>("Done");
        var journal = new List<string>();
        t.Create<PersistentBoolVariableListener>("listener", l =>
        {
            l.variable = v;
            l.OnChanged.AddListener(b => journal.Add("changed " + b));
            l.OnTrue.AddListener(() => journal.Add("true"));
            l.OnFalse.AddListener(() => journal.Add("false"));
        });
        v.Value = true;
        v.Value = false;
        Assert.Equal(["changed True", "true", "changed False", "false"], journal);
    }

    [Fact]
    public void TheFloatCallbackHandsOverTheStoredValueThenTheInitialOne()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentFloatVariable>("Coins", x => x.initialValue = 1.5f);
        v.Value = 8f;
        var journal = new List<string>();
        var callback = t.Create<PersistentFloatCallbackDelegate>("callback", c =>
        {
            c.OnInvoke.AddListener(x => journal.Add("value " + x));
            c.OnInvokeInitialValue.AddListener(x => journal.Add("initial " + x));
        });
        // Without a variable the call does nothing, instead of throwing or handing over a default.
        callback.Invoke();
        Assert.Empty(journal);
        callback.variable = v;
        callback.Invoke();
        Assert.Equal(["value 8", "initial 1.5"], journal);
    }

    [Fact]
    public void TheDiagnosticShowsTheValueAndAddsOne()
    {
        using var t = new TestWorld();
        var v = t.World.Assets.Create<PersistentIntVariable>("Test", x => x.initialValue = 41);
        var text = t.World.Assets.Create<SharedVariable<string>>("TestText");
        var test = t.Create<PersistentTest>("test", c =>
        {
            c.text = text;
            c.persistentIntVariable = v;
        });
        // No step has run yet, so the component has already written the text while being created.
        Assert.Equal("41", text.Value);
        test.Increase();
        Assert.Equal(42, v.Value);
    }
}
