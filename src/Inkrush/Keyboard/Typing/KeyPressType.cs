namespace Halvern.Inkrush;

/// <summary>The pattern of automatic presses.</summary>
public enum KeyPressType
{
    MexicoWave = 0,
    RandomizedAll = 1,
    RandomizedOne = 2,
    AllAtOnce = 3,
}
