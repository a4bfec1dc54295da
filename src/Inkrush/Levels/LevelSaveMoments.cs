using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// When the level is saved. The scene wires every change a player would be upset to lose to
/// <see cref="RequestSave"/>; requests of one frame become one save at the next update, so a drop that moves
/// several switches writes once. Pausing and quitting save at once, whatever is pending.
/// </summary>
public class LevelSaveMoments : Component
{
    public LevelSaveActions? levelSaveActions;
    private bool requested;

    public bool IsRequested => requested;

    public void RequestSave() => requested = true;

    /// <summary>Writes the record now (when saving is allowed).</summary>
    public void SaveNow()
    {
        requested = false;
        levelSaveActions?.SaveLevelData();
    }

    protected override void OnUpdate()
    {
        if (requested) SaveNow();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();
}
