using System.Globalization;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Leveling;

/// <summary>
/// An upgrade button: shows the upgrade's title, icon, level and price, publishes the price in its own shared
/// variable (which a spend point reads as its price) and refreshes whenever the upgrade's level changes. It takes
/// no coins itself: a spend point's success calls <see cref="IncreaseLevel"/>.
/// </summary>
public class LevelingButton : Component
{
    public UIImage? iconImage;
    public UIImage? backgroundImage;
    public UIText? titleText;
    public UIText? levelText;
    public UIText? costText;
    public SharedVariableInstancer<float>? costVariable;
    public LevelingButtonData? levelingButtonData;

    // The level listened to, so that a registration is never made twice nor left behind.
    private LevelingData? registered;

    public readonly SceneEvent onLevelChanged = new();

    public readonly SceneEvent onMaxLevelReached = new();

    private LevelingData? FeatureLevel => levelingButtonData?.FeatureLeveling?.leveling;

    protected override void OnEnabled()
    {
        UpdateDynamicInfo();
        Register();
    }

    protected override void OnDisabled() => Unregister();

    public void SetData(LevelingButtonData data)
    {
        Unregister();
        levelingButtonData = data;
        if (IsActiveAndEnabled) Register();
        if (iconImage is not null) iconImage.Texture = data.Icon;
        if (data.Background is not null && backgroundImage is not null) backgroundImage.Texture = data.Background;
        if (titleText is not null) titleText.Text = data.Title;
        UpdateDynamicInfo();
    }

    /// <summary>Level text, price text and price variable from the current level; then the change events.</summary>
    public void UpdateDynamicInfo()
    {
        var data = levelingButtonData;
        if (data is null) return;
        var feature = data.FeatureLeveling ?? throw new InvalidOperationException($"Upgrade button '{Name}': '{data.Name}' has no feature leveling.");
        var cost = data.CostLeveling ?? throw new InvalidOperationException($"Upgrade button '{Name}': '{data.Name}' has no cost leveling.");
        if (levelText is not null) levelText.Text = string.Format(CultureInfo.CurrentCulture, "Lv {0}", feature.Level);
        float price = cost.Value;
        if (costText is not null) costText.Text = price == 0f ? "FREE" : "$" + AbbrevationUtils.AbbreviateNumber(price, AbbrevationUtils.DefaultFormat);
        if (costVariable is not null) costVariable.Value = price;
        onLevelChanged.Invoke();
        var level = feature.Leveling;
        if (level.HasMaxLevel && level.Value >= level.MaxLevel) onMaxLevelReached.Invoke();
    }

    public void IncreaseLevel() => levelingButtonData?.FeatureLeveling?.IncreaseLevel();

    private void Register()
    {
        var level = FeatureLevel;
        if (level is null || registered is not null) return;
        registered = level;
        level.OnChanged.AddListener(OnLevelChangedCallback);
    }

    private void Unregister()
    {
        registered?.OnChanged.RemoveListener(OnLevelChangedCallback);
        registered = null;
    }

    // The new level passed by the event is not used: everything is read again.
    private void OnLevelChangedCallback(int _) => UpdateDynamicInfo();
}
