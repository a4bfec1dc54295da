using System.Globalization;
using Halvern.Engine;

namespace HalvernCore;

/// <summary>Shows the current level number (and the level's name) when enabled and after every level load.</summary>
public sealed class LevelNumberText : Component
{
    public LevelSystem? levelSystem;
    public UIText? text;
    public string format = "Level {0}";
    public string title = "";

    protected override void OnEnabled()
    {
        levelSystem?.onLevelLoaded.AddListener(OnLevelLoadedCallback);
        Show();
    }

    protected override void OnDisabled() => levelSystem?.onLevelLoaded.RemoveListener(OnLevelLoadedCallback);

    private void OnLevelLoadedCallback(LevelData level) => Show();

    private void Show()
    {
        if (text is null || levelSystem is null) return;
        var number = string.Format(CultureInfo.InvariantCulture, format, levelSystem.CurrentLevelNumber);
        text.Text = title.Length == 0 ? number : number + " · " + title;
    }
}
