namespace Halvern.Leveling;

/// <summary>What a level-number table needs of the level system: the number of the level being played.</summary>
public interface ICurrentLevelNumber
{
    int CurrentLevelNumber { get; }
}
