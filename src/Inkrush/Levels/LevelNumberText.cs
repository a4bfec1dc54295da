using System.Globalization;
using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// Shows the current level number and the level's name when enabled and after every level load (or, for a loading
/// screen, as soon as a load starts, when the level to come is already known).
/// </summary>
public sealed class LevelNumberText : Component
{
    public LevelSystem? levelSystem;
    public UIText? text;
    public string format = "Level {0}";
    /// <summary>The name shown when <see cref="levelTitles"/> has none for the current level.</summary>
    public string title = "";
    public Dictionary<LevelData, string> levelTitles = [];
    public bool refreshOnLoadingStarted;

    protected override void OnEnabled()
    {
        if (levelSystem is not null)
        {
            levelSystem.onLevelLoaded.AddListener(OnLevelLoadedCallback);
            levelSystem.onLevelLoadingStarted.AddListener(OnLevelLoadingStartedCallback);
        }
        Show();
    }

    protected override void OnDisabled()
    {
        if (levelSystem is null) return;
        levelSystem.onLevelLoaded.RemoveListener(OnLevelLoadedCallback);
        levelSystem.onLevelLoadingStarted.RemoveListener(OnLevelLoadingStartedCallback);
    }

    private void OnLevelLoadedCallback(LevelData level) => Show();

    private void OnLevelLoadingStartedCallback()
    {
        if (refreshOnLoadingStarted) Show();
    }

    private void Show()
    {
        if (text is null || levelSystem is null) return;
        var number = string.Format(CultureInfo.InvariantCulture, format, levelSystem.CurrentLevelNumber);
        var name = levelSystem.CurrentLevelData is { } current && levelTitles.TryGetValue(current, out var t) ? t : title;
        text.Text = name.Length == 0 ? number : number + " · " + name;
    }
}
