using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Inkrush;
using PersistentSO;

namespace Halvern.Settings;

/// <summary>
/// Keeps the persistent theme number on the player's theme option and, when it changes, puts the new theme's
/// materials and meshes on every themed model of the loaded scenes. The option (a stored setting) is the
/// player's choice, so a wiped save keeps its theme: the number is set again on the first frame and after every
/// scene load (a level may wipe its saved values when it is created).
/// </summary>
public class ThemeSwitcher : Component
{
    public ToggleOptionTypeGroup? optionGroup;
    public PersistentVariable<int>? themeIndex;

    public SceneEvent<int> OnThemeChanged { get; } = new();

    protected override void OnCreated()
    {
        if (optionGroup is null || themeIndex is null) return;
        int chosen = optionGroup.CurrentIndex;
        if (themeIndex.Value != chosen) themeIndex.Value = chosen;
        OnThemeChanged.Invoke(chosen);
    }

    protected override void OnStarted() => Reassert();

    protected override void OnEnabled()
    {
        optionGroup?.OnToggled.AddListener(OnToggled);
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisabled()
    {
        optionGroup?.OnToggled.RemoveListener(OnToggled);
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Reassert();

    private void Reassert()
    {
        if (optionGroup is null || themeIndex is null || themeIndex.Value == optionGroup.CurrentIndex) return;
        OnToggled(optionGroup.GetCurrentOptionType()!);
    }

    private void OnToggled(ToggleOptionType option)
    {
        if (optionGroup is null || themeIndex is null) return;
        int chosen = optionGroup.CurrentIndex;
        themeIndex.Value = chosen;
        ApplyToScenes();
        OnThemeChanged.Invoke(chosen);
    }

    /// <summary>Re-applies every theme setter of the loaded scenes (the models made before the change).</summary>
    public void ApplyToScenes()
    {
        foreach (var setter in World.FindObjectsOfType<ThemeMaterialSetter>(includeInactive: true)) setter.SetThemeMaterial();
        foreach (var setter in World.FindObjectsOfType<ThemeMeshSetter>(includeInactive: true)) setter.SetThemeMaterial();
    }
}
