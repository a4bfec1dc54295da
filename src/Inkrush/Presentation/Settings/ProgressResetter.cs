using Halvern.Economy;
using Halvern.Engine;
using HalvernCore;
using PersistentSO;

namespace Halvern.Settings;

/// <summary>
/// Starts the game over: every persistent value (keys, sheets, books, upgrades), the coins, the level reached and
/// the play statistics are wiped, then the first level loads. The player's settings (sound, theme, notation …)
/// stay. Called only from the settings' confirmation.
/// </summary>
public class ProgressResetter : Component
{
    public CoinData? coinData;
    public LevelSystem? levelSystem;
    public Statistics.PlayStatistics? statistics;

    /// <summary>Stored-settings keys that belong to progress rather than to the player's choices.</summary>
    public List<string> progressKeys = [LevelSaveManager.LevelNumberKey, LevelSaveManager.LevelIndexKey, LevelSaveManager.HighestLevelNumberKey];

    public SceneEvent OnReset { get; } = new();

    public void ResetProgress()
    {
        World.Log.Info("Progress reset by the player.");
        PersistentSOHelper.ClearAll(World);
        coinData?.SetCoin(0f);
        foreach (var key in progressKeys) World.Settings.DeleteKey(key);
        statistics?.ResetAll();
        World.Settings.Save();
        OnReset.Invoke();
        levelSystem?.LoadLevel(1, false);
    }
}
