using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// A stored on/off choice shown as a switch. Its key is "OnOffSwitch_" + the object's name, so two switches
/// with different names keep different choices; an absent key reads as <see cref="defaultValue"/>.
/// </summary>
public class OnOffSwitch : Component
{
    public const string KeyPrefix = "OnOffSwitch_";

    public UIImage? bgImage;
    public GameObject? onSwitch;
    public GameObject? offSwitch;
    public Texture? onBg;
    public Texture? offBg;
    public int defaultValue = 1;

    public SceneEvent OnSwitchedOn { get; } = new();

    public SceneEvent OnSwitchedOff { get; } = new();

    public string Key => KeyPrefix + Name;

    public bool IsOn
    {
        get => World.Settings.GetInt(Key, defaultValue) == 1;
        set => World.Settings.SetInt(Key, value ? 1 : 0);
    }

    protected override void OnCreated() => ApplyCurrentState();

    public void ApplyCurrentState()
    {
        bool on = IsOn;
        if (on) OnSwitchedOn.Invoke();
        else OnSwitchedOff.Invoke();
        onSwitch?.SetActive(on);
        offSwitch?.SetActive(!on);
        if (bgImage is not null) bgImage.Texture = on ? onBg : offBg;
    }

    public void Toggle()
    {
        World.Settings.SetInt(Key, World.Settings.GetInt(Key, defaultValue) != 1 ? 1 : 0);
        ApplyCurrentState();
    }
}
