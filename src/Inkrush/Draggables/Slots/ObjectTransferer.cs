using Halvern.Engine;

namespace Halvern.Draggables;

/// <summary>The animation that brings an object into a place (an item into its slot).</summary>
public abstract class ObjectTransferer : Asset
{
    /// <summary>
    /// Starts a sequence that moves <paramref name="target"/> into <paramref name="destination"/>, calls
    /// <paramref name="transferredCallback"/> when it ends, and returns the sequence.
    /// </summary>
    public abstract Sequence Transfer(Transform target, Transform destination, Action? transferredCallback);

    public Sequence Transfer(Component target, Component destination, Action? transferredCallback) =>
        Transfer(target.Transform, destination.Transform, transferredCallback);

    public Sequence Transfer(GameObject target, GameObject destination, Action? transferredCallback) =>
        Transfer(target.Transform, destination.Transform, transferredCallback);
}
