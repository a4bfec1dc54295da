/*
 * Builds the sequence that seats an object on its destination: a move to chargerHeightOffset, a
 * pause, a move to chargerPlugEnterOffset, a pause, and a last move to the destination's origin.
 * With the default values it takes 0.4 + 0.4 + 0.2 + 0.5 + 0.1 = 1.6 seconds.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>A key hovers over its slot, lowers onto the plug and snaps in.</summary>
public class PlaceKeyToSlotTransferer : ObjectTransferer
{
    public Ease enterStationEase = Ease.OutQuad;
    public float enterStationDuration = 0.4f;
    public float plugStartEnterDuration = 0.2f;
    public float plugEnterDuration = 0.1f;
    public float plugDelay = 0.4f;
    public float plugEnterDelay = 0.5f;
    public float chargerHeightOffset = 0.4f;
    public float chargerPlugEnterOffset = 0.2f;

    public override Sequence Transfer(Transform target, Transform destination, Action? transferredCallback)
    {
        // Must come before the moves are built, since their targets are local positions measured
        // from the destination.
        target.SetParent(destination, true);
        var tweens = World.Tweens();
        var sequence = tweens.Sequence(target).BoundTo(target.GameObject)
            .Append(target.LocalMoveTo(new Vector3(0, chargerHeightOffset, 0), enterStationDuration).WithEase(enterStationEase))
            .AppendInterval(plugDelay)
            .Append(target.LocalMoveTo(new Vector3(0, chargerPlugEnterOffset, 0), plugStartEnterDuration).WithEase(Ease.InQuad))
            .AppendInterval(plugEnterDelay)
            .Append(target.LocalMoveTo(Vector3.Zero, plugEnterDuration).WithEase(Ease.Linear));
        // Runs after the last move, when the object is seated.
        if (transferredCallback is not null) sequence.OnComplete(transferredCallback);
        return sequence;
    }
}
