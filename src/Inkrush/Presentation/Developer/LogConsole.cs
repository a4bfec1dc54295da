using System.Text;
using Halvern.Engine;

namespace Halvern.Developer;

/// <summary>
/// An on-screen view of the log: while enabled it hears the world's log and shows its last lines (errors
/// marked) in a text, newest at the bottom. Lines logged while it is hidden are not kept.
/// </summary>
public class LogConsole : Component, ILogSink
{
    public UIText? text;
    public int maxLines = 12;
    public int maxLineLength = 110;

    private readonly Queue<string> lines = new();
    private readonly StringBuilder builder = new();

    public IReadOnlyCollection<string> Lines => lines;

    protected override void OnEnabled()
    {
        World.Log.AddSink(this);
        Show();
    }

    protected override void OnDisabled() => World.Log.RemoveSink(this);

    public void Write(LogLevel level, string message)
    {
        string first = message.ReplaceLineEndings(" ");
        if (first.Length > maxLineLength) first = first[..maxLineLength] + "…";
        lines.Enqueue(level switch { LogLevel.Error => "! ", LogLevel.Warning => "? ", _ => "· " } + first);
        while (lines.Count > Math.Max(1, maxLines)) lines.Dequeue();
        Show();
    }

    public void Clear()
    {
        lines.Clear();
        Show();
    }

    private void Show()
    {
        if (text is null) return;
        builder.Clear();
        foreach (var line in lines)
        {
            if (builder.Length > 0) builder.Append('\n');
            builder.Append(line);
        }
        text.Text = builder.ToString();
    }
}
