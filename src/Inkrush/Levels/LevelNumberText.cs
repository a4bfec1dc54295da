using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// Feeds a bound "Level N · Name" line: the current level number and the level's name (with its separator, or
/// nothing when the level has none), when enabled and after every level load (or, for a loading screen, as soon as
/// a load starts, when the level to come is already known). Each part is written only when it changed.
/// </summary>
public sealed class LevelNumberText : Component
{
    public LevelSystem? levelSystem;
    public SharedVariableInstancer<int>? number;
    /// <summary>" · " and the level's name, or empty.</summary>
    public SharedVariableInstancer<string>? titleLine;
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
        if (levelSystem is null) return;
        var name = levelSystem.CurrentLevelData is { } current && levelTitles.TryGetValue(current, out var t) ? t : title;
        string line = name.Length == 0 ? "" : " · " + name;
        if (titleLine is not null && titleLine.Value != line) titleLine.Value = line;
        int n = levelSystem.CurrentLevelNumber;
        if (number is not null && number.Value != n) number.Value = n;
    }
}
