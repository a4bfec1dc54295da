using Halvern.Economy;
using Halvern.Engine;
using Halvern.Inkrush;
using PersistentSO;

namespace Halvern.Statistics;

/// <summary>
/// Counts what the player does into <see cref="PlayStatistics"/>: letters that reach the paper, finished sheets,
/// books, coins earned, key presses (from the persistent click counter's changes) and the highest key level on
/// the board (reported once per new level to analytics). Play time runs in real time; the figures are written
/// to stored settings every few seconds and when the game pauses or quits.
/// </summary>
public class PlayStatisticsRecorder : Component
{
    public PlayStatistics? statistics;
    public PaperEvents? paperEvents;
    public BookEvents? bookEvents;
    public CoinData? coinData;
    public PersistentVariable<int>? totalClickCount;
    public KeysChannel? keysChannel;
    public GameplayEventSender? gameplayEvents;
    public float saveInterval = 5f;

    private float sinceSave;
    private float sinceRefresh;

    protected override void OnEnabled()
    {
        if (statistics is null) return;
        paperEvents?.OnLetterHitPaper.AddListener(OnLetter);
        paperEvents?.OnPaperCompleted.AddListener(OnSheet);
        bookEvents?.OnBookCompleted.AddListener(OnBook);
        coinData?.OnIncreased.AddListener(OnCoins);
        if (totalClickCount is not null)
        {
            totalClickCount.OnChanged.AddListener(OnPresses);
            statistics.KeysPressed.Value = totalClickCount.Value;
        }
        keysChannel?.OnAdd.AddListener(OnKey);
        keysChannel?.OnKeySlotChanged.AddListener(OnKey);
    }

    protected override void OnDisabled()
    {
        paperEvents?.OnLetterHitPaper.RemoveListener(OnLetter);
        paperEvents?.OnPaperCompleted.RemoveListener(OnSheet);
        bookEvents?.OnBookCompleted.RemoveListener(OnBook);
        coinData?.OnIncreased.RemoveListener(OnCoins);
        totalClickCount?.OnChanged.RemoveListener(OnPresses);
        keysChannel?.OnAdd.RemoveListener(OnKey);
        keysChannel?.OnKeySlotChanged.RemoveListener(OnKey);
        statistics?.Save();
    }

    protected override void OnUpdate()
    {
        if (statistics is null) return;
        statistics.AddPlayTime(World.Time.RealDeltaTime);
        sinceRefresh += World.Time.RealDeltaTime;
        sinceSave += World.Time.RealDeltaTime;
        if (sinceRefresh >= 1f)
        {
            sinceRefresh = 0f;
            statistics.Refresh();
        }
        if (sinceSave < saveInterval) return;
        sinceSave = 0f;
        statistics.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) statistics?.Save();
    }

    protected override void OnApplicationQuit() => statistics?.Save();

    private void OnLetter(LetterProjectile letter) => statistics!.LettersTyped.Value++;

    private void OnSheet(PaperController paper) => statistics!.Sheets.Value++;

    private void OnBook(BookController book) => statistics!.Books.Value++;

    private void OnCoins(float amount)
    {
        if (float.IsFinite(amount) && amount > 0f) statistics!.CoinsEarned.Value += amount;
    }

    private void OnPresses(int count) => statistics!.KeysPressed.Value = count;

    private void OnKey(KeyController key)
    {
        if (!key.IsAlive) return;
        int level = key.Level;
        gameplayEvents?.TrySendNewHighestKeyLevelEvent(level);
        if (level > statistics!.HighestKeyLevel.Value) statistics.HighestKeyLevel.Value = level;
    }
}
