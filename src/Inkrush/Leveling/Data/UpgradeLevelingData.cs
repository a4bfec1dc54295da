using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>An upgrade: the quantity it improves (whose level is the upgrade's level) and the price of the next level.
/// The price follows the upgrade only when both share one <see cref="LevelingData"/>.</summary>
public class UpgradeLevelingData : Asset
{
    public LevelingFloat? featureLeveling;
    public LevelingFloat? costLeveling;

    public LevelingFloat? FeatureLeveling => featureLeveling;

    public LevelingFloat? CostLeveling => costLeveling;
}
