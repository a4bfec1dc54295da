using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>Compares the stacked sheets with the sheets the book in progress needs, and asks for the book to be
/// finished once there are enough.</summary>
public class BookPaperCountController : Component
{
    public BookEvents? bookEvents;
    public PapersChannel? papersChannel;
    public LevelingFloat? bookRequiredPaperCount;
    public SharedVariable<int>? currentCompletedPaperCount;
    public SharedVariable<int>? currentRequiredPaperCount;

    protected override void OnStarted()
    {
        UpdateCompletedPapersCount();
        UpdateRequiredPapersCount();
    }

    public void UpdateCompletedPapersCount()
    {
        if (currentCompletedPaperCount is null) return;
        int completed = 0;
        if (papersChannel is not null)
        {
            foreach (var paper in papersChannel.Papers)
            {
                if (paper.IsPaperCompleted) completed++;
            }
        }
        currentCompletedPaperCount.Value = completed;
    }

    /// <summary>The leveling value rounded to the nearest whole sheet, halves to the even neighbour. A book needs
    /// at least one sheet: with none, every check would finish another empty book.</summary>
    public void UpdateRequiredPapersCount()
    {
        if (currentRequiredPaperCount is null || bookRequiredPaperCount is null) return;
        currentRequiredPaperCount.Value = RequiredSheets(bookRequiredPaperCount.Value);
    }

    public static int RequiredSheets(float value) => Math.Max(1, (int)MathF.Round(value, MidpointRounding.ToEven));

    public void CheckIfBookIsCompleted()
    {
        UpdateCompletedPapersCount();
        if (currentCompletedPaperCount is null || currentRequiredPaperCount is null) return;
        // Before the first count (it is made when this component starts) no book is known to need anything.
        if (currentRequiredPaperCount.Value <= 0) return;
        if (currentCompletedPaperCount.Value >= currentRequiredPaperCount.Value) bookEvents?.TriggerRequestCompleteBook();
    }

    public void IncreaseRequiredPaperCount()
    {
        bookRequiredPaperCount?.Leveling.IncreaseLevel();
        UpdateCompletedPapersCount();
        UpdateRequiredPapersCount();
    }
}
