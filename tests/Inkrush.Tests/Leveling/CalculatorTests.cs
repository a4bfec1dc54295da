/*
 * Pins the numbers the leveling calculators return for given levels, and the events a component
 * raises around one. The main theory runs on rows of kind, level and expected value: Make turns
 * the kind into a configured calculator, with Step and Ref building its modifiers, and the result
 * of Calculate is compared with the row. A kind used in Cases therefore needs an arm in Make, or
 * the row fails with an ArgumentException. The remaining tests build their own objects and cover
 * rounding, a level-dependent multiplier, modifier equality and event order.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class CalculatorTests
{
    /// <summary>
    /// Leaving self out clears hasSelfModifier; the Flat type and zero value filled in then are
    /// only placeholders. Passing it makes the step's own value change each time the step is
    /// applied.
    /// </summary>
    private static ValueModifierData Step(int start, int end, CalculateType type, float value, CalculateType? self = null, float selfValue = 0) =>
        new()
        {
            levelStartEnd = new Vector2Int(start, end),
            calculateType = type,
            value = value,
            hasSelfModifier = self is not null,
            selfModCalculateType = self ?? CalculateType.Flat,
            selfModValue = selfValue,
        };

    private static ReferencedValueModifierData Ref(CalculateType type, float value) =>
        new() { calculateType = type, reference = new SharedReference<float>(value) };

    /// <summary>
    /// A step covering level n is applied on the way from n to n + 1. For "param", 1-2 adds 5 twice
    /// (10, 15, 20), then 3-4 multiplies by 2, its self modifier adds 1 and it multiplies by 3 (40,
    /// 120). Level 6 lies past the last range, so repeating goes on with 4 and gives 480, while
    /// "paramNoRepeat" stays at 120.
    /// </summary>
    public static TheoryData<string, int, float> Cases => new()
    {
        // linear: start 10, step 5
        { "linear", 1, 10f }, { "linear", 3, 20f }, { "linear", 0, 5f },
        // list [10, 20, 40] from level one; last entry repeats; below the first level reads the first entry
        { "list", 1, 10f }, { "list", 3, 40f }, { "list", 7, 40f }, { "list", 0, 10f }, { "list", -4, 10f },
        { "list0", 0, 10f }, { "list0", 2, 40f },
        // the worked example, with and without repeating the last step
        { "param", 1, 10f }, { "param", 2, 15f }, { "param", 3, 20f }, { "param", 4, 40f }, { "param", 5, 120f },
        { "param", 6, 480f }, { "paramNoRepeat", 6, 120f },
        // a gap in the ranges adds nothing
        { "gap", 3, 2f }, { "gap", 4, 2f }, { "gap", 5, 3f },
        // start modifiers in list order
        { "startMulFlat", 1, 21f }, { "startFlatMul", 1, 22f },
        // clamped to (0, 100)
        { "clamped", 5, 100f }, { "clampedLow", 1, 0f },
    };

    /// <summary>
    /// Kinds that share an arm differ in one setting, so a changed result points at that setting.
    /// "clamped" follows the same steps as "param" and reaches 120 at level 5 before the upper
    /// bound cuts it to 100.
    /// </summary>
    private static BaseLevelingFloatCalculator Make(string kind) => kind switch
    {
        "linear" => new LinearLevelingFloatCalculator { startValue = 10, increaseValue = 5 },
        "list" => new ListLevelingFloatCalculator { values = [10, 20, 40] },
        "list0" => new ListLevelingFloatCalculator { values = [10, 20, 40], startAtLevelOne = false },
        "param" or "paramNoRepeat" or "clamped" => new ParameterizedLevelingFloatCalculator
        {
            startValue = 10,
            repeatLastModifier = kind != "paramNoRepeat",
            valueModifiers = [Step(1, 2, CalculateType.Flat, 5), Step(3, 4, CalculateType.Multiplier, 2, CalculateType.Flat, 1)],
            clampMinMax = kind == "clamped" ? new Vector2(0, 100) : new Vector2(-float.MaxValue, float.MaxValue),
        },
        "gap" => new ParameterizedLevelingFloatCalculator { startValue = 0, valueModifiers = [Step(1, 2, CalculateType.Flat, 1), Step(4, 5, CalculateType.Flat, 1)], repeatLastModifier = false },
        "startMulFlat" => new ParameterizedLevelingFloatCalculator { startValue = 10, startValueModifiers = [Ref(CalculateType.Multiplier, 2), Ref(CalculateType.Flat, 1)] },
        "startFlatMul" => new ParameterizedLevelingFloatCalculator { startValue = 10, startValueModifiers = [Ref(CalculateType.Flat, 1), Ref(CalculateType.Multiplier, 2)] },
        "clampedLow" => new LinearLevelingFloatCalculator { startValue = -3, clampMinMax = new Vector2(0, 100) },
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CalculatorsGiveTheTabledValues(string kind, int level, float expected) =>
        Assert.Equal(expected, Make(kind).Calculate(level));

    /// <summary>
    /// Level 1 adds no increase, so the start value reaches the rounding unchanged. 1.5 and 2.5
    /// both give 2, which tells this rounding from one that moves halves away from zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(3.5f, 4)]
    public void CalculateIntRoundsHalvesToEven(float value, int expected) =>
        Assert.Equal(expected, new LinearLevelingFloatCalculator { startValue = value }.CalculateInt(1));

    [Fact]
    public void ListMultiplierFromAnotherCalculatorUsesTheAskedLevel()
    {
        // Gives 1 + (3 - 1) * 1 = 3 at level 3. The list entries are all 10, so the level can
        // change the result only through this multiplier.
        var doubling = new LinearLevelingFloatCalculator { startValue = 1, increaseValue = 1 };
        var list = new ListLevelingFloatCalculator { values = [10, 10, 10], multiplierType = LevelingFloatCalculatorMultiplierType.LevelingCalculator, percentMultiplierCalculator = doubling };
        Assert.Equal(30f, list.Calculate(3));
    }

    [Fact]
    public void ModifierEqualityIgnoresSelfModifierAndNewRecordFollowsTheLast()
    {
        // Only a carries a self modifier, yet the two must be equal and hash alike; a different
        // range end is enough to make them unequal.
        var a = Step(1, 2, CalculateType.Flat, 5, CalculateType.Multiplier, 3);
        var b = Step(1, 2, CalculateType.Flat, 5);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, Step(1, 3, CalculateType.Flat, 5));
        var calc = new ParameterizedLevelingFloatCalculator { valueModifiers = [Step(1, 4, CalculateType.Flat, 1)] };
        // The new record starts one past the last end, 4 + 1 = 5, and covers that single level.
        // With no earlier record to follow, the result is the default value.
        var next = calc.AddNewValueModifier();
        Assert.Equal(new Vector2Int(5, 5), next.levelStartEnd);
        Assert.Equal(0f, next.value);
        Assert.Equal(default, new ParameterizedLevelingFloatCalculator().AddNewValueModifier());
    }

    [Fact]
    public void FloatCalculatorBehaviourRaisesValueThenRoundedValue()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        var b = w.Create<FloatCalculatorBehaviour>("Calc", c => c.calculator = new LinearLevelingFloatCalculator { startValue = 2.5f });
        // Listeners are added after creation, so the list holds just what CalculateForLevel
        // raises: the raw 2.5 first, then 2, the half rounded to even.
        b.OnCalculated.AddListener(v => seen.Add($"v {v}"));
        b.OnCalculatedRoundToInt.AddListener(v => seen.Add($"i {v}"));
        b.CalculateForLevel(1);
        Assert.Equal(["v 2.5", "i 2"], seen);
    }
}
