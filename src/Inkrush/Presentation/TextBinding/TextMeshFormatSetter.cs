using System.Globalization;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.TextBinding;

/// <summary>Writes numbers handed over by scene events into a text, between a prefix and a postfix.</summary>
public class TextMeshFormatSetter : Component
{
    public UIText? textMesh;
    public string prefix = "";
    public string postFix = "";
    public string intFormat = "N0";
    public string floatFormat = "F1";

    public void SetText(string text) => Write(text);

    public void SetText(int value) => Write(value.ToString(intFormat, CultureInfo.CurrentCulture));

    public void SetText(float value) => Write(value.ToString(CultureInfo.CurrentCulture));

    /// <summary>Truncated toward zero; a value that does not fit (infinity, NaN) shows the smallest integer.</summary>
    public void SetTextInt(float value)
    {
        float t = MathF.Truncate(value);
        int i = float.IsFinite(t) && t >= int.MinValue && t < 2147483648f ? (int)t : int.MinValue;
        Write(i.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTextFloat(float value) => Write(value.ToString(floatFormat, CultureInfo.InvariantCulture));

    public void SetTextFloatAbbreviated(float value) => Write(AbbrevationUtils.AbbreviateNumber(value, "0.##"));

    public void SetTextIntAbbreviated(int value) => Write(AbbrevationUtils.AbbreviateNumber(value, "0.##"));

    public void AppendText(string text)
    {
        if (textMesh is not null) textMesh.Text += text;
    }

    private void Write(string text)
    {
        if (textMesh is not null) textMesh.Text = prefix + text + postFix;
    }
}
