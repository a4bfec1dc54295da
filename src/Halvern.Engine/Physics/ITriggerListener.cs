namespace Halvern.Engine;

/// <summary>
/// Implemented by components on an object with a <see cref="BoxCollider"/>: called in the frame's trigger phase
/// (<see cref="FramePhase.Triggers"/>) when a trigger and another collider start or stop overlapping. Both sides
/// are told. A collider that is disabled or destroyed while overlapping ends its overlaps with an exit.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(BoxCollider other);

    void OnTriggerExited(BoxCollider other);
}
