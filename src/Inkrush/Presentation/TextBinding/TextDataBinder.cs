/*
 * Joins the text of the runtime bindings into one char buffer and hands it to the chosen renderer.
 * Creation copies the bindings and makes the listener delegates, so it has to run before enabling,
 * which subscribes them and builds a text. Change events, the first frame and explicit requests
 * end in the same rebuild, which reads the whole list afresh instead of patching the piece that
 * changed. The string form is lazy: a rebuild only marks it outdated, and reading the text
 * property makes it from the buffer.
 */
using Halvern.Engine;

namespace Halvern.TextBinding;

/// <summary>
/// A text assembled from its bindings in list order, rebuilt when a bound value changes (unless
/// <see cref="manualUpdate"/>), on its first frame and on <see cref="RequestUpdate"/>. A disabled binder
/// ignores changes and requests. With a <see cref="numberNotation"/> its abbreviated numbers follow the
/// player's notation and it rebuilds when the notation changes.
/// </summary>
public class TextDataBinder : Component
{
    public TextDataBinderRendererType rendererType;
    public UIText? textMesh;
    public IText3D? text3D;
    public bool manualUpdate;
    public List<TextDataBinderBindingData> bindings = [];
    /// <summary>
    /// The list that linking and rebuilding read; later edits to the serialized list do not reach
    /// it. Unlinking walks it as it is at that moment, so an entry has to stay here while its
    /// listener is attached.
    /// </summary>
    public List<TextDataBinderBindingData> runtimeBindings = [];
    public NumberNotationSetting? numberNotation;

    // The text is written here first; a string is made only when it differs from the last one built.
    private char[] chars = new char[64];
    private int length;
    /// <summary>
    /// True while the buffer holds a text that the cached string does not match yet.
    /// </summary>
    private bool charsAhead;
    private string text = "";
    private Action<string>? onString;
    private Action<int>? onInt;
    private Action<float>? onFloat;
    private Action<NumberNotation>? onNotation;

    /// <summary>The text last built.</summary>
    public string Text
    {
        get
        {
            if (charsAhead)
            {
                text = new string(chars, 0, length);
                charsAhead = false;
            }
            return text;
        }
    }

    protected override void OnCreated()
    {
        runtimeBindings = [.. bindings];
        // The delegates are kept in fields because removing a listener needs the same one that was
        // added.
        onString = _ => OnBoundValueChanged();
        onInt = _ => OnBoundValueChanged();
        onFloat = _ => OnBoundValueChanged();
        onNotation = _ => OnBoundValueChanged();
    }

    protected override void OnEnabled()
    {
        // Read again on disable, so it has to keep its value while enabled for adding and removing
        // to pair up.
        if (!manualUpdate)
        {
            Link(true);
            UpdateText();
        }
    }

    /// <summary>
    /// Runs in manual mode too, which gives such a binder its first text.
    /// </summary>
    protected override void OnStarted() => UpdateText();

    protected override void OnDisabled()
    {
        if (!manualUpdate) Link(false);
    }

    /// <summary>Rebuilds now (ignored while disabled).</summary>
    public void RequestUpdate()
    {
        if (IsActiveAndEnabled) UpdateText();
    }

    private void OnBoundValueChanged()
    {
        if (IsActiveAndEnabled) UpdateText();
    }

    private void Link(bool on)
    {
        for (int i = 0; i < runtimeBindings.Count; i++)
        {
            var b = runtimeBindings[i];
            switch (b.dataType)
            {
                case TextDataBinderBindingType.PlainText:
                    break;
                case TextDataBinderBindingType.StringVariable or TextDataBinderBindingType.StringVariableInstance:
                    if (b.StringChanged is { } s)
                    {
                        if (on) s.AddListener(onString!);
                        else s.RemoveListener(onString!);
                    }
                    break;
                case TextDataBinderBindingType.IntVariable or TextDataBinderBindingType.IntVariableInstance:
                    if (b.IntChanged is { } n)
                    {
                        if (on) n.AddListener(onInt!);
                        else n.RemoveListener(onInt!);
                    }
                    break;
                case TextDataBinderBindingType.FloatVariable or TextDataBinderBindingType.FloatVariableInstance:
                    if (b.FloatChanged is { } f)
                    {
                        if (on) f.AddListener(onFloat!);
                        else f.RemoveListener(onFloat!);
                    }
                    break;
                // Linking stops here on an unknown kind, whereas a rebuild lets it pass as empty
                // text.
                default:
                    throw new ArgumentOutOfRangeException(nameof(bindings), b.dataType, $"{Name}: binding {i} has an unknown kind.");
            }
        }
        if (numberNotation is null) return;
        if (on) numberNotation.OnChanged.AddListener(onNotation!);
        else numberNotation.OnChanged.RemoveListener(onNotation!);
    }

    private void UpdateText()
    {
        // The bindings overwrite the buffer in place, so the old text is set aside to compare
        // with. Up to 256 chars go on the stack, longer texts on the heap.
        Span<char> previous = length <= 256 ? stackalloc char[length] : new char[length];
        chars.AsSpan(0, length).CopyTo(previous);
        int total = 0;
        for (int i = 0; i < runtimeBindings.Count; i++)
        {
            // A piece that does not fit is tried again after the buffer doubles; resizing keeps
            // the earlier pieces. With 60 of 64 chars used, a 10-char piece sees 4 free, fails,
            // then sees 68 and fits.
            int written;
            while (!runtimeBindings[i].TryWrite(chars.AsSpan(total), out written, numberNotation)) Array.Resize(ref chars, chars.Length * 2);
            total += written;
        }
        length = total;
        bool changed = !previous.SequenceEqual(chars.AsSpan(0, total));
        if (changed) charsAhead = true;
        switch (rendererType)
        {
            case TextDataBinderRendererType.TextMesh:
                textMesh?.SetText(chars.AsSpan(0, length));
                break;
            case TextDataBinderRendererType.Text3D:
                if (text3D is not null)
                {
                    // Also assigns when this text is unchanged but the target shows another one.
                    // The comparison is skipped after a change.
                    if (changed || text3D.Text != Text) text3D.Text = Text;
                    text3D.Refresh();
                }
                break;
            default:
                World.Log.Error($"{rendererType} is not supported");
                break;
        }
    }
}
