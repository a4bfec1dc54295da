using System.Text;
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
    public List<TextDataBinderBindingData> runtimeBindings = [];
    public NumberNotationSetting? numberNotation;

    private readonly StringBuilder builder = new();
    private Action<string>? onString;
    private Action<int>? onInt;
    private Action<float>? onFloat;
    private Action<NumberNotation>? onNotation;

    /// <summary>The text last built.</summary>
    public string Text { get; private set; } = "";

    protected override void OnCreated()
    {
        runtimeBindings = [.. bindings];
        onString = _ => OnBoundValueChanged();
        onInt = _ => OnBoundValueChanged();
        onFloat = _ => OnBoundValueChanged();
        onNotation = _ => OnBoundValueChanged();
    }

    protected override void OnEnabled()
    {
        if (!manualUpdate)
        {
            Link(true);
            UpdateText();
        }
    }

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
        builder.Clear();
        for (int i = 0; i < runtimeBindings.Count; i++) builder.Append(runtimeBindings[i].Data(numberNotation));
        Text = builder.ToString();
        switch (rendererType)
        {
            case TextDataBinderRendererType.TextMesh:
                if (textMesh is not null) textMesh.Text = Text;
                break;
            case TextDataBinderRendererType.Text3D:
                if (text3D is not null)
                {
                    text3D.Text = Text;
                    text3D.Refresh();
                }
                break;
            default:
                World.Log.Error($"{rendererType} is not supported");
                break;
        }
    }
}
