namespace Halvern.Engine;

/// <summary>The kind of device the game runs on. Phones only matter where behaviour differs (haptic throttles, platform splits).</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IOS = 2,
}
