using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// The strings that typing grows one character at a time, remembered so that typing a text again (the shuffled
/// texts come round again) hands out the strings made the first time instead of building new ones. The sheet's
/// typed text and the displayed text grow through the same cache, so they share their strings. Up to a budget of
/// characters; past it strings are simply built.
/// </summary>
public sealed class TypedTextCache
{
    public const long DefaultCharacterBudget = 4_000_000;

    private readonly Dictionary<string, Continuation> continuations = new(ReferenceEqualityComparer.Instance);
    // Texts whose every typed string is held: preparing one again is a look-up, not a walk of the whole text.
    private readonly HashSet<string> prepared = new(ReferenceEqualityComparer.Instance);
    private long characters;
    // Strings handed out without being kept (past the budget).
    private long unkept;

    public long CharacterBudget { get; set; } = DefaultCharacterBudget;

    /// <summary>The world's cache.</summary>
    public static TypedTextCache Of(GameWorld world) => world.Service(static _ => new TypedTextCache());

    /// <summary>Makes now the strings that typing <paramref name="text"/> one character at a time will ask for.</summary>
    public void Prepare(string text)
    {
        if (prepared.Contains(text)) return;
        string typed = "";
        long unkeptBefore = unkept;
        int i = 0;
        for (; i < text.Length && characters < CharacterBudget; i++) typed = Append(typed, PaperTextData.Character(text[i]));
        if (i == text.Length && unkept == unkeptBefore) prepared.Add(text);
    }

    /// <summary><paramref name="text"/> followed by <paramref name="suffix"/>.</summary>
    public string Append(string text, string suffix)
    {
        if (suffix.Length == 0) return text;
        if (continuations.TryGetValue(text, out var known))
        {
            for (var c = known; c is not null; c = c.Next)
            {
                if (string.Equals(c.Suffix, suffix, StringComparison.Ordinal)) return c.Result;
            }
        }
        var made = string.Concat(text, suffix);
        if (characters + made.Length > CharacterBudget)
        {
            unkept++;
            return made;
        }
        characters += made.Length;
        var link = new Continuation(suffix, made, known);
        continuations[text] = link;
        return made;
    }

    private sealed class Continuation(string suffix, string result, Continuation? next)
    {
        public string Suffix { get; } = suffix;

        public string Result { get; } = result;

        public Continuation? Next { get; } = next;
    }
}
