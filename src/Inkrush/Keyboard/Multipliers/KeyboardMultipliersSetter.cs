using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>Gives the rows their multipliers on its first frame: the frontmost row (smallest z) the calculator's
/// level 1 value, the next one level 2, and so on.</summary>
public class KeyboardMultipliersSetter : Component
{
    public List<KeyboardMultiplier> keyboardMultipliers = [];
    public BaseLevelingFloatCalculator? multiplierCalculator;

    protected override void OnStarted()
    {
        if (multiplierCalculator is null) return;
        // A stable sort: rows at one depth keep their list order.
        keyboardMultipliers = [.. keyboardMultipliers.OrderBy(static m => m.Transform.Position.Z)];
        for (int i = 0; i < keyboardMultipliers.Count; i++) keyboardMultipliers[i].SetMultiplier(multiplierCalculator.Calculate(i + 1));
    }
}
