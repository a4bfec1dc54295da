using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// How the typewriter hears the paper hub, written once for the typewriter's builder and for the paper test rig,
/// so the two cannot drift apart.
/// </summary>
public static class TypewriterWiring
{
    /// <summary>A letter that lands is typed (and swings the sheet); typed text is drawn; the roll moves the sheet a
    /// line per line, changes it when its text is done or a change or sale is asked for.</summary>
    public static void WireSheets(SceneWiring wiring, PaperEvents hub, PaperTextController text, PaperTextMeshController display, PaperRollController roll, PaperAnimationController? swing)
    {
        wiring.Listen(hub.OnLetterHitPaper, text.OnLetterHitPaperCallback);
        if (swing is not null) wiring.Listen(hub.OnLetterHitPaper, swing.OnLetterHitPaperCallback);
        wiring.Listen(hub.OnAppendTextToPaper, display.OnAppendTextToPaper);
        wiring.Listen(hub.OnPaperCompleted, display.OnPaperCompleted);
        wiring.Listen(hub.OnTextUpdated, roll.OnPaperTextUpdatedCallback);
        wiring.Listen(hub.OnLineCountUpdated, roll.OnPaperLineCountUpdatedCallback);
        wiring.Listen(hub.OnRequestCompletePaper, roll.OnRequestCompletePaperCallback);
        wiring.Listen(hub.OnRequestSellPapers, roll.OnRequestSellPapersCallback);
    }
}
