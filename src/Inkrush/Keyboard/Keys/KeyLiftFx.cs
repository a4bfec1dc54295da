using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Lifts a key's model off the keyboard while it is carried, and sets it down when dropped.</summary>
public sealed class KeyLiftFx : Component
{
    public Transform? lift;
    public float height;

    public void Raise() => lift?.LocalMoveYTo(height, 0.12f).WithEase(Ease.OutQuad);

    public void Lower() => lift?.LocalMoveYTo(0f, 0.18f).WithEase(Ease.InQuad);
}
