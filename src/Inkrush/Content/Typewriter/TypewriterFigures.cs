namespace Halvern.Inkrush.Content;

/// <summary>
/// What the typewriter did in a run: letters shot, letters that hit a sheet, sheets finished. Counted on the paper
/// hub and on the letter template, so the figures add up across level loads.
/// </summary>
public sealed class TypewriterFigures
{
    public TypewriterFigures(PaperEvents paperEvents)
    {
        CountShot = () => LettersShot++;
        paperEvents.OnLetterHitPaper.AddListener(_ => LettersHit++);
        paperEvents.OnPaperCompleted.AddListener(_ => PapersCompleted++);
    }

    /// <summary>Listens to each letter's shot (one delegate for every letter the pool makes).</summary>
    public Action CountShot { get; }

    public int LettersShot { get; private set; }

    public int LettersHit { get; private set; }

    public int PapersCompleted { get; private set; }
}
