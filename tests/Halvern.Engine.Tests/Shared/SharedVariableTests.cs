/*
 * Checks shared values and events that are created as assets and used from several places. A
 * variable raises its change event on writes, a reference reads and writes either a constant of
 * its own or a linked variable, and an instancer gives each object a separate copy of a base
 * variable. The tests listen to the events and compare what was heard with the values read back.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Shared;

public class SharedVariableTests
{
    [Fact]
    public void EveryWriteRaisesTheChangeWithTheNewValueEvenWhenUnchanged()
    {
        using var w = new TestWorld();
        var speed = w.World.Assets.Create<SharedVariable<float>>("Speed", v => v.InitialValue = 2f);
        var heard = new List<float>();
        speed.Changed.AddListener(heard.Add);
        speed.Value = 3f;
        speed.Value = 3f;
        // Changes the value without an event, so 9 is missing from the list. The reset after it is
        // heard, with the initial value 2.
        speed.SetValueSilently(9f);
        speed.ResetValue();
        Assert.Equal([3f, 3f, 2f], heard);
        Assert.Equal(2f, (float)speed);
    }

    [Fact]
    public void ReferenceReadsAndWritesItsConstantOrItsVariable()
    {
        using var w = new TestWorld();
        var variable = w.World.Assets.Create<SharedVariable<int>>("Count");
        // The conversion from a plain number makes a reference that holds a constant, while the
        // constructor below links one to a variable.
        SharedReference<int> constant = 4;
        var linked = new SharedReference<int>(variable);
        linked.Value = 7;
        constant.Value = 5;
        Assert.Equal((5, 7, 7), ((int)constant, variable.Value, (int)linked));
        // Switches the source, not the value: the 7 went to the variable, and this reference's own
        // constant was never set, so it reads 0.
        linked.UseConstant = true;
        Assert.Equal(0, linked.Value);
    }

    [Fact]
    public void EachInstancerOwnsItsCopyStartingFromTheBaseValue()
    {
        using var w = new TestWorld();
        var price = w.World.Assets.Create<SharedVariable<float>>("Price", v => v.Value = 10f);
        var a = w.Create<SharedVariableInstancer<float>>("ButtonA", i => i.baseVariable = price);
        var b = w.Create<SharedVariableInstancer<float>>("ButtonB", i => i.baseVariable = price);
        // Bound to A's copy and not to the base, so it must follow A's write below while B and the
        // base stay at 10.
        var readsA = new SharedReference<float>(a.Variable);
        var heard = new List<float>();
        a.Variable.Changed.AddListener(heard.Add);

        a.Value = 25f;
        Assert.Equal((25f, 10f, 10f, 25f), (a.Value, b.Value, price.Value, readsA.Value));
        Assert.Equal([25f], heard);
        Assert.NotSame(a.Variable, b.Variable);
        // Reading Variable again must return the same copy, otherwise listeners and references
        // would hang on an object that the instancer no longer uses.
        Assert.Same(a.Variable, a.Variable);

        // With no base variable the copy starts at the type's default.
        var bare = w.Create<SharedVariableInstancer<int>>("Bare");
        Assert.Equal(0, bare.Value);
    }

    [Fact]
    public void SharedEventReachesItsListenersWithTheValue()
    {
        using var w = new TestWorld();
        var destroy = w.World.Assets.Create<SharedEvent<GameObject>>("DestroyObject");
        // Raising with no listener is allowed and leaves nothing behind for the one added later.
        destroy.Raise(w.Create("Nobody listens"));
        var heard = new List<string>();
        void Listener(GameObject o) => heard.Add(o.Name);
        destroy.AddListener(Listener);
        destroy.Raise(w.Create("Crate"));
        destroy.RemoveListener(Listener);
        destroy.Raise(w.Create("Ignored"));
        Assert.Equal(["Crate"], heard);
        Assert.Equal(0, destroy.ListenerCount);
    }
}
