using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>True while a level is below its maximum: an upgrade at the top is not for sale.</summary>
public sealed class LevelBelowMaxCondition : SharedCondition
{
    public LevelingData? levelingData;

    public override bool Call() => levelingData is not null && !levelingData.MaxLevelReached;
}
