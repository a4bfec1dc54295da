using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>What an upgrade button shows: the upgrade, its title, its icon and optionally a background.</summary>
public class LevelingButtonData : Asset
{
    public UpgradeLevelingData? upgradeLevelingData;
    public string title = "";
    public Texture? icon;
    public Texture? background;

    public string Title => title;

    public Texture? Icon => icon;

    public Texture? Background => background;

    public LevelingFloat? FeatureLeveling => upgradeLevelingData?.FeatureLeveling;

    public LevelingFloat? CostLeveling => upgradeLevelingData?.CostLeveling;
}
