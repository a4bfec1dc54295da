/*
 * Attaches bound text lines to UI texts that already exist. Each public method adds variable
 * instancers to the text's object, then a TextDataBinder whose bindings list the pieces in reading
 * order, and last a feeding component that is handed those same instancers. Values travel one way:
 * the feeder writes an instancer and the binder joins the pieces into the line. Nothing is kept
 * here, so a second call on the same text would add a second set of components.
 */
using Halvern.Engine;
using Halvern.TextBinding;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The overlay's counter lines as bound texts: the values sit in instancers beside the text, a feeding component
/// writes them when they change, and the text's binder rebuilds it.
/// </summary>
internal static class BoundTexts
{
    /// <summary>
    /// The format travels in floatFormat although the value is an int: "0" writes 1234 as plain
    /// digits, "N0" adds group separators.
    /// </summary>
    private static TextDataBinderBindingData Bound(SharedVariableInstancer<int> value, string format = "0") =>
        new() { dataType = TextDataBinderBindingType.IntVariableInstance, intVariableInstance = value, floatFormat = format };

    private static TextDataBinderBindingData Bound(SharedVariableInstancer<string> value) =>
        new() { dataType = TextDataBinderBindingType.StringVariableInstance, stringVariableInstance = value };

    /// <summary>"1,234 presses" over "5 keys · 3 typing".</summary>
    public static KeyboardStatsText KeyboardStats(GameObject panel, UIText presses, UIText detail, GameCatalog catalog)
    {
        var count = presses.GameObject.AddComponent<SharedVariableInstancer<int>>();
        var unit = presses.GameObject.AddComponent<SharedVariableInstancer<string>>();
        presses.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = presses;
            // No plain text stands between the two bindings, so the unit must bring its own
            // leading space to read "1,234 presses".
            b.bindings = [Bound(count, "N0"), Bound(unit)];
        });
        var keys = detail.GameObject.AddComponent<SharedVariableInstancer<int>>();
        var typing = detail.GameObject.AddComponent<SharedVariableInstancer<int>>();
        detail.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = detail;
            b.bindings = [Bound(keys), TextDataBinderBindingData.Plain(" keys · "), Bound(typing), TextDataBinderBindingData.Plain(" typing")];
        });
        return panel.AddComponent<KeyboardStatsText>(s =>
        {
            s.keysChannel = catalog.KeysChannel;
            s.totalClickCount = catalog.TotalClickCount;
            s.presses = count;
            s.pressesUnit = unit;
            s.keys = keys;
            s.typing = typing;
        });
    }

    /// <summary>"Level 2 · The Night Office" on <paramref name="text"/>, fed by the level system.</summary>
    public static LevelNumberText LevelNumber(UIText text, LevelSystem levelSystem, Action<LevelNumberText> configure)
    {
        var number = text.GameObject.AddComponent<SharedVariableInstancer<int>>();
        var titleLine = text.GameObject.AddComponent<SharedVariableInstancer<string>>();
        text.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = text;
            // The title binding follows the number directly, so its value has to carry the " · "
            // separator itself.
            b.bindings = [TextDataBinderBindingData.Plain("Level "), Bound(number), Bound(titleLine)];
        });
        return text.GameObject.AddComponent<LevelNumberText>(t =>
        {
            t.levelSystem = levelSystem;
            t.number = number;
            t.titleLine = titleLine;
            // Runs last, so the caller sees the three fields above already set and can override
            // them.
            configure(t);
        });
    }
}
