using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The letter standing over a multiplied switch glows: on each multiplier update of the switch, the
/// current key's label nearest to it takes the activated or the deactivated material.</summary>
public class KeySwitchMultiplierFx : Component
{
    public KeySwitchController? keySwitch;
    public Material? activatedMaterial;
    public Material? deactivatedMaterial;

    // The label this switch last lit, put out when it no longer stands here (its key left or moved).
    private TextLabel? litLabel;

    protected override void OnEnabled() => keySwitch?.OnMultiplierUpdated.AddListener(OnMultiplierUpdated);

    protected override void OnDisabled() => keySwitch?.OnMultiplierUpdated.RemoveListener(OnMultiplierUpdated);

    private void OnMultiplierUpdated(bool isActivated)
    {
        var key = keySwitch!.CurrentKey;
        var label = key is null ? null : key.GetLetterClosestToKeySwitch(keySwitch);
        if (litLabel is not null && litLabel != label)
        {
            if (litLabel.IsAlive) litLabel.Material = deactivatedMaterial;
            litLabel = null;
        }
        if (label is null) return;
        label.Material = isActivated ? activatedMaterial : deactivatedMaterial;
        litLabel = isActivated ? label : null;
    }
}
