using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>A template chosen by level interval.</summary>
public class TemplatesLevelingSettingsData : BaseLevelingSettingsData
{
    public Template? template;
}
