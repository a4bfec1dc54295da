/*
 * Turns books.json into one record through JsonFields, which checks each number against the range
 * given here, so a missing or out-of-range value stops the load instead of reaching the game.
 * GameAssets.Load builds the path from FileName and keeps the result as Books.
 */
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The books' and the win panel's numbers, from assets/books.json.</summary>
public sealed record BooksTuning(
    EconomyTuning.LinearTuning SheetsPerBook,
    IReadOnlyList<(Color Cover, Color Side)> CoverColors,
    float CoverOpenSeconds,
    float CoverCloseSeconds,
    float NewBookSeconds,
    float CompleteBookSeconds,
    float StartSendBookToLibraryDelay,
    float ShelfApproachSeconds,
    float ShelfPauseSeconds,
    float ShelfSlideSeconds,
    BooksTuning.GateTuning WinGates)
{
    public const string FileName = "books.json";

    /// <summary>The gate row: gate count, multiplier gained per gate, seconds for the marker to cross the row.</summary>
    public sealed record GateTuning(int Count, float Increase, float SweepSeconds);

    public static BooksTuning Load(string path) => JsonFields.Read(path, f =>
    {
        // Start is at least 1 and increase cannot be negative, so the count never shrinks as
        // levels rise: start 5 and increase 2 give 5 + 2 × 2 = 9 at level 3.
        var sheets = f.Object("sheetsPerBook");
        // The list holds at least one pair, and a bad entry is named by its index, as in
        // coverColors[2].side.
        var colors = f.Array("coverColors", (e, i) => (e.Color("cover"), e.Color("side")), minCount: 1);
        var gates = f.Object("winGates");
        return new BooksTuning(
            new EconomyTuning.LinearTuning(sheets.Float("start", 1f, 1000f), sheets.Float("increase", 0f, 1000f)),
            colors,
            f.Float("coverOpenSeconds", 0.01f, 10f),
            f.Float("coverCloseSeconds", 0.01f, 10f),
            f.Float("newBookSeconds", 0.01f, 10f),
            f.Float("completeBookSeconds", 0.01f, 10f),
            f.Float("startSendBookToLibraryDelay", 0f, 10f),
            f.Float("shelfApproachSeconds", 0.01f, 10f),
            f.Float("shelfPauseSeconds", 0f, 10f),
            f.Float("shelfSlideSeconds", 0.01f, 10f),
            new GateTuning(gates.Int("count", 1, 9), gates.Float("increase", 0f, 100f), gates.Float("sweepSeconds", 0.2f, 10f)));
    });
}
