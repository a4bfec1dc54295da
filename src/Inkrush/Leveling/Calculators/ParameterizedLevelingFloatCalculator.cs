namespace Halvern.Leveling;

/// <summary>
/// A start value, start modifiers, then one step per level below the asked one (the step chosen for l leads from
/// level l to l + 1), then end modifiers.
/// </summary>
public class ParameterizedLevelingFloatCalculator : BaseLevelingFloatCalculator
{
    public float startValue;
    public List<ReferencedValueModifierData> startValueModifiers = [];
    public List<ReferencedValueModifierData> endValueModifiers = [];
    public bool repeatLastModifier = true;
    public List<ValueModifierData> valueModifiers = [];

    public override float CalculateInternal(int level)
    {
        float v = Apply(startValue, startValueModifiers);
        if (level >= 2)
        {
            if (valueModifiers.Count == 0) throw new InvalidOperationException($"Calculator '{Name}' has no value modifiers for level {level}.");
            var last = valueModifiers[^1];
            for (int l = 1; l <= level - 1; l++)
            {
                var step = l > last.levelStartEnd.Y ? (repeatLastModifier ? last : default) : StepFor(l);
                float s = step.GetValue(l);
                v = step.calculateType == CalculateType.Multiplier ? v * s : v + s;
            }
        }
        return Apply(v, endValueModifiers);
    }

    private ValueModifierData StepFor(int level)
    {
        foreach (var m in valueModifiers)
        {
            if (m.levelStartEnd.X <= level && level <= m.levelStartEnd.Y) return m;
        }
        return default;
    }

    private static float Apply(float v, List<ReferencedValueModifierData> modifiers)
    {
        foreach (var m in modifiers) v = m.calculateType == CalculateType.Multiplier ? v * m.Value : v + m.Value;
        return v;
    }

    /// <summary>The record an editor appends: one level past the last record's end, every other field zero.</summary>
    public ValueModifierData AddNewValueModifier()
    {
        if (valueModifiers.Count == 0) return default;
        int next = valueModifiers[^1].levelStartEnd.Y + 1;
        return new ValueModifierData { levelStartEnd = new(next, next) };
    }
}
