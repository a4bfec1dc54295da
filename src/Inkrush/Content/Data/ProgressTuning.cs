namespace Halvern.Inkrush.Content;

/// <summary>The numbers of what the game remembers, from assets/progress.json: pay for time away, unlocks, the save rule.</summary>
public sealed record ProgressTuning(
    float PopupDelay,
    float RefreshSeconds,
    EconomyTuning.UpgradeTuning OfflineIncome,
    ProgressTuning.UnlockTuning Pads,
    ProgressTuning.UnlockTuning Row,
    bool ForceResetSaveOnNewVersion)
{
    public const string FileName = "progress.json";

    /// <summary>A one-time purchase: its button's title and its price.</summary>
    public sealed record UnlockTuning(string Title, float Price);

    public static ProgressTuning Load(string path) => JsonFields.Read(path, f =>
    {
        var offline = f.Object("offline");
        var unlocks = f.Object("unlocks");
        return new ProgressTuning(
            offline.Float("popupDelay", 0f, 600f),
            offline.Float("refreshSeconds", 1f, 3600f),
            EconomyTuning.Upgrade(offline.Object("income")),
            Unlock(unlocks.Object("pads")),
            Unlock(unlocks.Object("row")),
            f.Bool("forceResetSaveOnNewVersion"));
    });

    private static UnlockTuning Unlock(JsonFields f) => new(f.String("title"), f.Float("price", 0f, 1e12f));
}
