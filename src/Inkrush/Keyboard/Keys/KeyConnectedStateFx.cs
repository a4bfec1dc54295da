/*
 * Switches a key's renderer between its normal material and a dimmed, less saturated copy,
 * following the key's events while enabled. The key's placement and connection events set
 * currentState, material changes replace originalMaterial, and both end in ApplyLook, which picks
 * the material from those two fields alone. The order in which state and material arrive therefore
 * does not matter.
 */
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Greys out a key that sits on the keyboard without being connected.</summary>
public class KeyConnectedStateFx : Component
{
    public KeyController? keyController;
    public GameObject? modelParent;
    public ThemeMaterialGroupList? originalMaterials;
    public float disconnectedIntensity = 0.75f;
    public float disconnectedSaturationFactor = 0.7f;
    public MeshRenderer? colorSetter;
    public Material? originalMaterial;
    public KeyState currentState = KeyState.OnKeySpawnArea;
    /// <summary>
    /// While true, both material setters return early. A material offered in that time is dropped,
    /// not applied once this is false again.
    /// </summary>
    public bool preventSetOriginalMaterial;

    private Material? disconnectedMaterial;

    protected override void OnCreated()
    {
        colorSetter ??= (modelParent ?? GameObject).GetComponentInChildren<MeshRenderer>(includeInactive: true);
        // Taken at creation, before ApplyLook can put the dimmed copy on the renderer, which would
        // otherwise be read back as the normal look.
        originalMaterial ??= colorSetter?.SharedMaterial;
    }

    protected override void OnEnabled()
    {
        if (keyController is null) return;
        keyController.OnPlacedToKeySpawnArea.AddListener(OnPlacedToSpawnArea);
        keyController.OnConnected.AddListener(OnConnected);
        keyController.OnDisconnected.AddListener(OnDisconnected);
        keyController.OnSetMaterial.AddListener(OnSetMaterial);
    }

    protected override void OnDisabled()
    {
        if (keyController is null) return;
        keyController.OnPlacedToKeySpawnArea.RemoveListener(OnPlacedToSpawnArea);
        keyController.OnConnected.RemoveListener(OnConnected);
        keyController.OnDisconnected.RemoveListener(OnDisconnected);
        keyController.OnSetMaterial.RemoveListener(OnSetMaterial);
    }

    /// <summary>
    /// KeyController clears isConnected itself on this path without raising OnDisconnected, so this
    /// event is what brings a greyed key back to its normal look.
    /// </summary>
    private void OnPlacedToSpawnArea(KeySpawnAreaController _) => SetState(KeyState.OnKeySpawnArea);

    private void OnConnected() => SetState(KeyState.Connected);

    private void OnDisconnected() => SetState(KeyState.Disconnected);

    public void SetState(KeyState state)
    {
        currentState = state;
        ApplyLook();
    }

    public void OnSetMaterial(Material material)
    {
        if (preventSetOriginalMaterial) return;
        originalMaterial = material;
        ApplyLook();
    }

    public void SetOriginalMaterialWithLevel(int level)
    {
        if (preventSetOriginalMaterial || originalMaterials is null) return;
        // Levels count from 1 and the group from 0, so level 1 asks for entry 0. A null result
        // keeps the present material.
        var material = originalMaterials.GetThemeMaterialGroup().GetMaterial(level - 1);
        if (material is null) return;
        originalMaterial = material;
        ApplyLook();
    }

    public void SetPreventSetOriginalMaterial(bool value) => preventSetOriginalMaterial = value;

    /// <summary>Multiply every channel by the intensity, scale the saturation, back to colour with alpha 1.</summary>
    public static Color DisconnectedColor(Color main, float intensity, float saturationFactor)
    {
        // With the defaults, (0.8, 0.4, 0.4) dims to (0.6, 0.3, 0.3), saturation 0.5; scaled by
        // 0.7 that is 0.35, giving (0.6, 0.39, 0.39). Hue and value survive the second step.
        var dimmed = main * intensity;
        Color.RgbToHsv(dimmed, out float h, out float s, out float v);
        return Color.HsvToRgb(h, s * saturationFactor, v, hdr: true).WithAlpha(1f);
    }

    private void ApplyLook()
    {
        if (colorSetter is null || originalMaterial is null) return;
        // A key on a spawn area counts as normal here, not just a connected one.
        if (currentState != KeyState.Disconnected)
        {
            colorSetter.SharedMaterial = originalMaterial;
            return;
        }
        // Every connection update re-applies the look, and the renderer keeps each own copy it makes, so the
        // key keeps one copy of its own and re-colours it.
        disconnectedMaterial ??= new Material(originalMaterial);
        // The copy may date from an earlier originalMaterial, so these values are carried over
        // each time. The colour is worked out from the original, never from the copy, or repeated
        // updates would darken it further.
        disconnectedMaterial.Name = originalMaterial.Name;
        disconnectedMaterial.MainTexture = originalMaterial.MainTexture;
        disconnectedMaterial.Unlit = originalMaterial.Unlit;
        disconnectedMaterial.Glossiness = originalMaterial.Glossiness;
        disconnectedMaterial.Color = DisconnectedColor(originalMaterial.Color, disconnectedIntensity, disconnectedSaturationFactor);
        colorSetter.SharedMaterial = disconnectedMaterial;
    }
}
