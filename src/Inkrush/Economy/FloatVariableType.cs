namespace Halvern.Economy;

/// <summary>Which field gives a <see cref="CoinEarner"/> its base amount.</summary>
public enum FloatVariableType
{
    LevelingFloat = 0,
    PersistentFloat = 1,
    SharedFloat = 2,
}
