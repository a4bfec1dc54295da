using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Leveling;
using Halvern.Mergeables;

namespace Halvern.Inkrush.Content;

/// <summary>Lifts a key's model off the keyboard while it is carried, and sets it down when dropped.</summary>
public sealed class KeyLiftFx : Component
{
    public Transform? lift;

    public void Raise() => lift?.LocalMoveYTo(KeyTemplates.LiftHeight, 0.12f).WithEase(Ease.OutQuad);

    public void Lower() => lift?.LocalMoveYTo(0f, 0.18f).WithEase(Ease.InQuad);
}
