using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A bobbing marker over the start switch while it is empty, so the one switch that makes keys work cannot be
/// missed; it hides as soon as a key sits there.
/// </summary>
public class StartSwitchMarker : Component
{
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySwitchController? startKeySwitch;
    public GameObject? marker;
    public float bobHeight = 0.18f;
    public float bobDuration = 0.55f;

    protected override void OnEnabled()
    {
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.AddListener(OnOccupationUpdated);
        Refresh();
    }

    protected override void OnDisabled()
    {
        keySwitchesChannel?.OnKeySwitchOccupationUpdated.RemoveListener(OnOccupationUpdated);
        if (marker is not null) World.Tweens().Kill(marker.Transform, complete: false);
    }

    private void OnOccupationUpdated(KeySwitchController keySwitch)
    {
        if (keySwitch == startKeySwitch) Refresh();
    }

    public void Refresh()
    {
        if (marker is null || startKeySwitch is null) return;
        bool shown = !startKeySwitch.IsOccupied;
        if (shown == marker.ActiveSelf) return;
        marker.SetActive(shown);
        var t = marker.Transform;
        var tweens = World.Tweens();
        tweens.Kill(t, complete: false);
        if (!shown) return;
        var rest = t.LocalPosition with { Y = 0 };
        t.LocalPosition = rest;
        tweens.Sequence(t)
            .Append(t.LocalMoveYTo(bobHeight, bobDuration).WithEase(Ease.InOutQuad))
            .Append(t.LocalMoveYTo(0f, bobDuration).WithEase(Ease.InOutQuad))
            .LoopForever()
            .BoundTo(marker);
    }
}
