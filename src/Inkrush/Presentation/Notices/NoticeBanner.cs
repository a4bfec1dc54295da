using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// Shows the world's player notices one at a time in a small panel: what went wrong with a save or the settings,
/// and where the kept copy is. The game goes on underneath; a notice goes when dismissed or after
/// <see cref="showSeconds"/> of real time, and the next waiting one follows.
/// </summary>
public sealed class NoticeBanner : Component
{
    public GameObject? panel;
    public UIText? message;
    public float showSeconds = 20f;

    private bool showing;
    private double shownAt;

    /// <summary>The notice on screen, or null.</summary>
    public string? Shown { get; private set; }

    protected override void OnEnabled()
    {
        World.Notices.OnPosted.AddListener(OnPosted);
        if (!showing) ShowNext();
    }

    protected override void OnDisabled() => World.Notices.OnPosted.RemoveListener(OnPosted);

    protected override void OnUpdate()
    {
        if (showing && World.Time.RealTimeAsDouble - shownAt >= showSeconds) ShowNext();
    }

    /// <summary>The player closed the notice.</summary>
    public void Dismiss() => ShowNext();

    private void OnPosted(string _)
    {
        if (!showing) ShowNext();
    }

    private void ShowNext()
    {
        Shown = World.Notices.Take();
        showing = Shown is not null;
        if (message is not null && Shown is not null) message.Text = Shown;
        shownAt = World.Time.RealTimeAsDouble;
        panel?.SetActive(showing);
    }
}
