/*
 * Checks the row of multiplier gates that LevelEndFactorsGenerator builds from a template, and how
 * it reports the gates a player reaches. GateTemplate describes one gate and Generator creates the
 * component with its count, increase and materials; the tests then read the built gates from
 * Factors. Triggering is simulated by calling PlayerTriggered on a gate, so no collision is
 * involved and a switched-off collider does not stop the call.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class LevelEndFactorTests
{
    /// <summary>A gate: a plate, one label and a trigger area.</summary>
    private static Template GateTemplate(TestWorld w) => w.World.Assets.Add(new Template(root =>
    {
        var label = root.World.CreateObject("Text", root.Transform).AddComponent<TextLabel>();
        var plate = root.World.CreateObject("Plate", root.Transform).AddComponent<MeshRenderer>();
        var trigger = root.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        root.AddComponent<LevelEndFactor>(f =>
        {
            // The gate's fields point at parts built by this same callback, so each object built
            // from the template is wired to its own label, plate and trigger.
            f.texts = [label];
            f.renderer = plate;
            f.trigger = trigger;
        });
    }), "Gate " + Guid.NewGuid().ToString("N"));

    private static LevelEndFactorsGenerator Generator(TestWorld w, int count, float amount, bool disableOnFirst = false, List<Material>? materials = null) =>
        w.Create<LevelEndFactorsGenerator>("Gates", g =>
        {
            // Every call adds a new template under a unique name, which lets one world hold
            // several generators, as the material test does.
            g.factorTemplate = GateTemplate(w);
            g.factorCount = new SharedReference<int>(count);
            g.factorIncreaseAmount = new SharedReference<float>(amount);
            g.disableAllTriggersOnFirstTrigger = disableOnFirst;
            g.materials = materials ?? [];
        });

    /// <summary>
    /// Gate n shows 1 + (n - 1) * amount with one decimal, so 0.5 gives x1.0, x1.5, x2.0. Factor is
    /// the gate's place counted from one and does not depend on the amount.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { "x1.0", "x2.0", "x3.0" })]
    [InlineData(0.5f, new[] { "x1.0", "x1.5", "x2.0" })]
    [InlineData(0f, new[] { "x1.0", "x1.0", "x1.0" })]
    public void GatesStandOneSpacingApartFromTheOffsetAndShowTheirMultiplier(float amount, string[] texts)
    {
        using var w = new TestWorld();
        var gates = Generator(w, 3, amount).Factors;
        // The helper sets neither offset nor spacing, so these positions pin the defaults: gate n
        // stands at (0, 2n, 2n).
        Assert.Equal([new Vector3(0, 2, 2), new Vector3(0, 4, 4), new Vector3(0, 6, 6)], gates.Select(g => g.Transform.LocalPosition));
        Assert.Equal([1, 2, 3], gates.Select(g => g.Factor));
        Assert.Equal(texts, gates.Select(g => g.texts[0].Text));
    }

    [Fact]
    public void MaterialsCycleAlongTheRowAndAnEmptyListLeavesTheGatesAlone()
    {
        using var w = new TestWorld();
        Material a = new("A"), b = new("B");
        var gates = Generator(w, 4, 1f, materials: [a, b]).Factors;
        // Four gates share two materials, so the third starts again at the first entry.
        Assert.Equal([a, b, a, b], gates.Select(g => g.renderer!.SharedMaterial));
        var plain = Generator(w, 2, 1f).Factors;
        Assert.All(plain, g => Assert.Null(g.renderer!.SharedMaterial));
    }

    /// <summary>
    /// The middle gate is triggered first, so with the switch on neither the first nor the last
    /// event is raised: the later calls that would raise them are ignored. With it off, all three
    /// calls are reported in call order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2 }, true)]
    [InlineData(false, new[] { 2, 3, 1 }, false)]
    public void TheFirstReportCanSwitchEveryTriggerOffAndIgnoreTheRest(bool disableOnFirst, int[] reported, bool triggersOff)
    {
        using var w = new TestWorld();
        var generator = Generator(w, 3, 1f, disableOnFirst);
        w.Step();
        var seen = new List<int>();
        int first = 0, last = 0;
        generator.OnPlayerTriggered.AddListener(seen.Add);
        generator.OnFirstFactorTriggered.AddListener(() => first++);
        generator.OnLastFactorTriggered.AddListener(() => last++);
        var gates = generator.Factors;
        gates[1].PlayerTriggered();
        gates[2].PlayerTriggered();
        gates[0].PlayerTriggered();
        Assert.Equal(reported, seen);
        // False here means that at least one trigger is still enabled, not that all of them are.
        Assert.Equal(triggersOff, gates.All(g => !g.trigger!.Enabled));
        Assert.Equal(disableOnFirst ? (0, 0) : (1, 1), (first, last));
    }

    [Fact]
    public void ASingleGateIsFirstNotLastAndARegeneratedRowStartsAFreshRound()
    {
        using var w = new TestWorld();
        var generator = Generator(w, 1, 1f, disableOnFirst: true);
        w.Step();
        int first = 0, last = 0, reports = 0;
        generator.OnFirstFactorTriggered.AddListener(() => first++);
        generator.OnLastFactorTriggered.AddListener(() => last++);
        generator.OnPlayerTriggered.AddListener(_ => reports++);
        generator.Factors[0].PlayerTriggered();
        // The only gate is at both ends of the row, and the first-gate event wins.
        Assert.Equal((1, 0), (first, last));

        // The earlier report has closed the round because disableOnFirst is set. A second report
        // is possible only if generating opens a new one.
        generator.Generate();
        w.Step();
        Assert.Single(generator.Factors);
        // Searching the children as well as Factors shows that the old gate has left the
        // hierarchy, not just the list.
        Assert.Single(generator.GetComponentsInChildren<LevelEndFactor>());
        generator.Factors[0].PlayerTriggered();
        Assert.Equal(2, reports);
    }
}
