using Halvern.Engine;

namespace Halvern.Statistics;

/// <summary>
/// The player's lifetime figures as shared variables (so texts bind to them), kept in stored settings under
/// "Stats_" keys: play time, letters typed, sheets, books, coins earned and the highest key level ever placed
/// (the level save's own counter starts again with each level). Key presses come from the persistent click
/// counter, which the recorder mirrors here. Letters per minute is derived.
/// </summary>
public class PlayStatistics : Asset
{
    public const string PlayTimeKey = "Stats_PlayTime";
    public const string LettersKey = "Stats_LettersTyped";
    public const string SheetsKey = "Stats_Sheets";
    public const string BooksKey = "Stats_Books";
    public const string CoinsKey = "Stats_CoinsEarned";
    public const string HighestKeyLevelKey = "Stats_HighestKeyLevel";

    public SharedVariable<float> PlayMinutes { get; } = new();

    public SharedVariable<int> KeysPressed { get; } = new();

    public SharedVariable<int> LettersTyped { get; } = new();

    public SharedVariable<float> LettersPerMinute { get; } = new();

    public SharedVariable<int> Sheets { get; } = new();

    public SharedVariable<int> Books { get; } = new();

    public SharedVariable<float> CoinsEarned { get; } = new();

    public SharedVariable<int> HighestKeyLevel { get; } = new();

    /// <summary>Seconds played, kept as a double so hours of play keep their seconds.</summary>
    public double PlaySeconds { get; private set; }

    protected override void OnCreated() => Load();

    public void Load()
    {
        var s = World.Settings;
        PlaySeconds = Sane(s.GetFloat(PlayTimeKey, 0f));
        LettersTyped.Value = Math.Max(0, s.GetInt(LettersKey, 0));
        Sheets.Value = Math.Max(0, s.GetInt(SheetsKey, 0));
        Books.Value = Math.Max(0, s.GetInt(BooksKey, 0));
        CoinsEarned.Value = Sane(s.GetFloat(CoinsKey, 0f));
        HighestKeyLevel.Value = Math.Max(0, s.GetInt(HighestKeyLevelKey, 0));
        Refresh();
    }

    public void AddPlayTime(double seconds) => PlaySeconds += seconds;

    /// <summary>Republishes the derived figures (minutes played, letters per minute).</summary>
    public void Refresh()
    {
        float minutes = (float)(PlaySeconds / 60.0);
        PlayMinutes.Value = minutes;
        LettersPerMinute.Value = minutes >= 0.05f ? LettersTyped.Value / minutes : 0f;
    }

    public void Save()
    {
        var s = World.Settings;
        s.SetFloat(PlayTimeKey, (float)PlaySeconds);
        s.SetInt(LettersKey, LettersTyped.Value);
        s.SetInt(SheetsKey, Sheets.Value);
        s.SetInt(BooksKey, Books.Value);
        s.SetFloat(CoinsKey, CoinsEarned.Value);
        s.SetInt(HighestKeyLevelKey, HighestKeyLevel.Value);
    }

    public void ResetAll()
    {
        foreach (var key in new[] { PlayTimeKey, LettersKey, SheetsKey, BooksKey, CoinsKey, HighestKeyLevelKey }) World.Settings.DeleteKey(key);
        KeysPressed.Value = 0;
        HighestKeyLevel.Value = 0;
        Load();
    }

    private static float Sane(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
