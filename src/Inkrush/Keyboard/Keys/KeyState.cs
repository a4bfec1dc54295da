/*
 * Separates keys on a spawn area from connected and disconnected ones.
 */
namespace Halvern.Inkrush;

public enum KeyState
{
    OnKeySpawnArea = 0,
    Connected = 1,
    Disconnected = 2,
}
