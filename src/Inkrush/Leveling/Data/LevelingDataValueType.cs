namespace Halvern.Leveling;

/// <summary>Where a level lives: a shared variable (this run only) or a persistent variable (survives restarts).</summary>
public enum LevelingDataValueType
{
    Shared = 0,
    PersistentSO = 1,
}
