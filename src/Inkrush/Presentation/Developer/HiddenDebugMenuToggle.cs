using Halvern.Engine;

namespace Halvern.Developer;

/// <summary>
/// The hidden switch of a developer menu: <see cref="clicksToToggle"/> clicks in a row on a hidden spot (each
/// within <see cref="clickWindow"/> seconds of the last) turn the menu on or off. The state is an int in stored
/// settings under "HiddenDebugMenuActivated_" + <see cref="menuKey"/>, announced when created and on each toggle.
/// </summary>
public class HiddenDebugMenuToggle : Component
{
    public const string KeyPrefix = "HiddenDebugMenuActivated";

    public string menuKey = "Main";
    public int clicksToToggle = 10;
    public float clickWindow = 1.5f;

    private int clicks;
    private float lastClick = float.NegativeInfinity;

    public SceneEvent OnActivated { get; } = new();

    public SceneEvent OnDeactivated { get; } = new();

    public string Key => KeyPrefix + "_" + menuKey;

    public bool IsActivated
    {
        get => World.Settings.GetInt(Key, 0) == 1;
        set
        {
            World.Settings.SetInt(Key, value ? 1 : 0);
            Announce();
        }
    }

    protected override void OnCreated() => Announce();

    public void Click()
    {
        float now = World.Time.RealTime;
        clicks = now - lastClick <= clickWindow ? clicks + 1 : 1;
        lastClick = now;
        if (clicks < clicksToToggle) return;
        clicks = 0;
        IsActivated = !IsActivated;
    }

    private void Announce()
    {
        if (IsActivated) OnActivated.Invoke();
        else OnDeactivated.Invoke();
    }
}
