/*
 * Names a delivery handle's outcome; Failed can show before IsDone does.
 */
namespace Halvern.Engine;

public enum SceneDeliveryStatus
{
    None,
    Succeeded,
    Failed,
}
