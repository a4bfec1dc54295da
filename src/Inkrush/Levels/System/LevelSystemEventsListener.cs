/*
 * Forwards the level system's events to events held by this component, so handlers can attach here
 * instead of to the level system. Enabling and disabling both run through Wire, which differs only
 * by its flag.
 */
using Halvern.Engine;

namespace HalvernCore;

/// <summary>Re-raises the level system's six events as its own while enabled.</summary>
public sealed class LevelSystemEventsListener : RelayListener
{
    public LevelSystem? levelSystem;
    public SceneEvent OnLevelLoadingStarted = new();
    public SceneEvent OnLevelLoadingEnded = new();
    public SceneEvent<LevelData> OnLevelLoaded = new();
    public SceneEvent<LevelData> OnLevelUnloaded = new();
    public SceneEvent OnRestartLevelStarted = new();
    public SceneEvent OnLoadNextLevelStarted = new();

    protected override void Subscribe() => Wire(true);

    protected override void Unsubscribe() => Wire(false);

    /// <summary>
    /// One list of pairs serves both directions, so a new event needs just one line here. With no
    /// levelSystem nothing is linked; the reference must stay the same between subscribing and
    /// unsubscribing, or the old links remain.
    /// </summary>
    private void Wire(bool on)
    {
        if (levelSystem is null) return;
        Link(on, levelSystem.onLevelLoadingStarted, OnLevelLoadingStarted);
        Link(on, levelSystem.onLevelLoadingEnded, OnLevelLoadingEnded);
        Link(on, levelSystem.onLevelLoaded, OnLevelLoaded);
        Link(on, levelSystem.onLevelUnloaded, OnLevelUnloaded);
        Link(on, levelSystem.onRestartLevelStarted, OnRestartLevelStarted);
        Link(on, levelSystem.onLoadNextLevelStarted, OnLoadNextLevelStarted);
    }
}
