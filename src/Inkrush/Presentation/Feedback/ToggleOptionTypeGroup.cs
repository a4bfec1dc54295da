using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// An ordered set of choices whose selected index is stored under "ToggleOption_" + the group's name (0 when
/// absent). A stored index outside the list (options removed since it was saved) reads as its wrap-around.
/// </summary>
public class ToggleOptionTypeGroup : Asset
{
    public const string KeyPrefix = "ToggleOption_";

    public List<ToggleOptionType> optionTypes = [];

    public SceneEvent<ToggleOptionType> OnToggled { get; } = new();

    private string? key;
    private string? keyName;

    // Read on every press by the number texts: made once per name, not once per read.
    public string Key
    {
        get
        {
            if (key is null || !ReferenceEquals(keyName, Name))
            {
                keyName = Name;
                key = KeyPrefix + Name;
            }
            return key;
        }
    }

    public int CurrentIndex
    {
        get
        {
            int stored = World.Settings.GetInt(Key, 0);
            int count = optionTypes.Count;
            if (count == 0) return 0;
            int i = stored % count;
            return i < 0 ? i + count : i;
        }
        set => World.Settings.SetInt(Key, value);
    }

    public ToggleOptionType? GetCurrentOptionType() => optionTypes.Count == 0 ? null : optionTypes[CurrentIndex];

    public void SwitchToNextOption()
    {
        if (optionTypes.Count == 0) return;
        CurrentIndex = (CurrentIndex + 1) % optionTypes.Count;
    }

    public void ToggleOptionType(ToggleOptionType option)
    {
        int index = optionTypes.IndexOf(option);
        if (index < 0)
        {
            World.Log.Error($"{option} is not an option of {Name}");
            return;
        }
        CurrentIndex = index;
        ToggleCurrentOptionType(false);
    }

    public void ToggleCurrentOptionType(bool switchToNext)
    {
        if (switchToNext) SwitchToNextOption();
        var current = GetCurrentOptionType();
        if (current is null) return;
        current.OnToggled.Invoke();
        OnToggled.Invoke(current);
    }
}
