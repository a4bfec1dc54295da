using Halvern.Engine;
using HalvernCore;
using Halvern.Leveling;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// Drives the level save. When created — after the scene's channel reset, before anything else — it forbids saving,
/// wipes all saved progress when the save does not belong to this level, this build or a finished tutorial, and
/// fills the unlockable, spawn-area, switch and slot registries from the scene. When it starts — after the
/// unlockables set their start state — it loads the record and allows saving.
/// </summary>
public class LevelController : Component
{
    public LevelSystem? levelSystem;
    public LevelSaveActions? levelSaveActions;
    /// <summary>The level number the save belongs to.</summary>
    public PersistentIntVariable? currentLevelNumber;
    public PersistentBoolVariable? tutorialCompleted;
    /// <summary>The application version the save belongs to.</summary>
    public PersistentStringVariable? currentVersion;
    public bool forceResetSaveOnNewVersion;
    public UnlockablesChannel? unlockablesChannel;
    public KeySpawnAreasChannel? keySpawnAreasChannel;
    public KeySwitchesChannel? keySwitchesChannel;
    public KeySlotsChannel? keySlotsChannel;
    /// <summary>The level number being played.</summary>
    public int CurrentLevelNumber => levelSystem?.CurrentLevelNumber ?? 1;

    protected override void OnCreated()
    {
        levelSaveActions?.SetCanSave(false);
        CheckForResetSaveCondition();
        SetupChannels();
    }

    protected override void OnStarted()
    {
        levelSaveActions?.LoadLevelData();
        levelSaveActions?.SetCanSave(true);
        World.Tweens().SetCapacity(1500, 1500);
    }

    public void SaveLevelData() => levelSaveActions?.SaveLevelData();

    /// <summary>Wipes unless the save is this build's (when that is asked for), this level's, and the tutorial is done.</summary>
    public void CheckForResetSaveCondition()
    {
        string version = World.ApplicationVersion;
        bool sameBuild = !forceResetSaveOnNewVersion || currentVersion is null || currentVersion.Value == version;
        bool sameLevel = currentLevelNumber is null || currentLevelNumber.Value == CurrentLevelNumber;
        bool tutorialDone = tutorialCompleted?.Value ?? true;
        if (sameBuild && sameLevel && tutorialDone) return;
        levelSaveActions?.ResetLevelData();
        // Written after the wipe, so they survive it. A finished tutorial stays finished: were it wiped with a
        // level change, the next level would teach it again and wipe itself on every restart until it was redone.
        if (currentLevelNumber is not null) currentLevelNumber.Value = CurrentLevelNumber;
        if (currentVersion is not null) currentVersion.Value = version;
        if (tutorialDone && tutorialCompleted is not null) tutorialCompleted.Value = true;
    }

    /// <summary>
    /// Registers the scene's unlockables, spawn areas and switches (with their slots), each kind in scene order.
    /// Spawn areas and switches are taken inactive too: a locked part of the keyboard is in the registries from the
    /// start (their queries skip what is not active), so a key saved on it finds its slot once it is unlocked.
    /// </summary>
    public void SetupChannels()
    {
        foreach (var u in World.FindObjectsOfType<Unlockable>()) unlockablesChannel?.Add(u);
        foreach (var area in World.FindObjectsOfType<KeySpawnAreaController>(includeInactive: true))
        {
            keySpawnAreasChannel?.Add(area);
            if (area.keySlot is not null) keySlotsChannel?.Add(area.keySlot);
        }
        foreach (var s in World.FindObjectsOfType<KeySwitchController>(includeInactive: true))
        {
            keySwitchesChannel?.Add(s);
            if (s.keySlot is not null) keySlotsChannel?.Add(s.keySlot);
        }
    }
}
