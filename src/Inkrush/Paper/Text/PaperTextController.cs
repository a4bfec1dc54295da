using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Types the sheet's own text: every arriving letter, whatever it carried, types the next character of the sheet in
/// the typewriter. With <see cref="checkIfLetterIsAvailable"/>, a character the connected keys cannot type shows
/// as "_" (it still counts as typed).
/// </summary>
public class PaperTextController : Component
{
    public const string UnavailableCharacter = "_";

    public KeysChannel? keysChannel;
    public PaperRollController? paperRoll;
    public PaperEvents? paperEvents;
    public SharedVariable<bool>? isSelectingNextPaper;
    public bool checkIfLetterIsAvailable;

    public IReadOnlyList<string> AvailableLetters => keysChannel?.AvailableLetters ?? [];

    /// <summary>White space always is; otherwise some connected key's letter, upper- or lower-cased, must match it.</summary>
    public bool IsLetterAvailable(string letter)
    {
        if (string.IsNullOrWhiteSpace(letter)) return true;
        foreach (var available in AvailableLetters)
        {
            if (SameAfterCasing(available, letter, upper: true) || SameAfterCasing(available, letter, upper: false)) return true;
        }
        return false;
    }

    // Ordinal comparison of the cased letter with the character, without making the cased string.
    private static bool SameAfterCasing(string available, string letter, bool upper)
    {
        if (available.Length != letter.Length) return false;
        for (int i = 0; i < available.Length; i++)
        {
            char c = upper ? char.ToUpperInvariant(available[i]) : char.ToLowerInvariant(available[i]);
            if (c != letter[i]) return false;
        }
        return true;
    }

    /// <summary>Wired to <see cref="PaperEvents.OnLetterHitPaper"/>. Letters arriving during a sheet change are lost.</summary>
    public void OnLetterHitPaperCallback(LetterProjectile letter)
    {
        if (isSelectingNextPaper?.Value ?? false) return;
        var sheet = paperRoll?.CurrentPaper;
        if (sheet?.CurrentTextData is not { } data) return;
        if (!data.TryGetSubText(out var ch, sheet.currentTextIndex, -1)) return;
        if (checkIfLetterIsAvailable && !IsLetterAvailable(ch)) ch = UnavailableCharacter;
        sheet.currentTextIndex += 1;
        sheet.currentText = TypedTextCache.Of(World).Append(sheet.currentText, ch);
        paperEvents?.TriggerAppendTextToPaper(ch);
    }
}
