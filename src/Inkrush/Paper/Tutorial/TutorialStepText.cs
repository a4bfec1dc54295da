using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush;

/// <summary>
/// The tutorial's line of text: the active step's line (with the taps so far in the tapping step), hidden when no
/// step shows, and a closing line for a few seconds once the tutorial is over. Wired to the step relay's events.
/// </summary>
public class TutorialStepText : Component
{
    public TutorialController? tutorialController;
    public SharedVariable<int>? clickCountAfterClickerActivated;
    public PersistentBoolVariable? tutorialCompleted;
    public GameObject? panel;
    public UIText? text;

    /// <summary>One line per step, by step number; index 0 is the closing line.</summary>
    public string[] lines = new string[7];
    public float completedLineSeconds = 5f;

    private TutorialStep shown = TutorialStep.Completed;

    protected override void OnEnabled()
    {
        clickCountAfterClickerActivated?.Changed.AddListener(OnTapsChanged);
        tutorialCompleted?.OnChanged.AddListener(OnCompletedChanged);
    }

    protected override void OnDisabled()
    {
        clickCountAfterClickerActivated?.Changed.RemoveListener(OnTapsChanged);
        tutorialCompleted?.OnChanged.RemoveListener(OnCompletedChanged);
    }

    /// <summary>A step switched on (true) or off (false).</summary>
    public void OnStepActivated(bool value)
    {
        if (!value)
        {
            Hide();
            return;
        }
        shown = tutorialController?.CurrentStep ?? TutorialStep.Completed;
        World.Tweens().Kill(this, complete: false);
        Show(Line(shown));
    }

    private string Line(TutorialStep step)
    {
        string line = lines[(int)step] ?? "";
        if (step != TutorialStep.Tap) return line;
        int taps = Math.Min(clickCountAfterClickerActivated?.Value ?? 0, TutorialController.TapsToEndClicker + 1);
        return $"{line}  {taps} / {TutorialController.TapsToEndClicker + 1}";
    }

    private void OnTapsChanged(int _)
    {
        if (shown == TutorialStep.Tap && panel is { ActiveSelf: true }) Show(Line(shown));
    }

    private void OnCompletedChanged(bool completed)
    {
        if (!completed) return;
        shown = TutorialStep.Completed;
        Show(lines[0] ?? "");
        World.Tweens().DelayedCall(this, completedLineSeconds, static t => t.Hide()).InRealTime().BoundTo(GameObject);
    }

    private void Show(string line)
    {
        if (text is not null) text.Text = line;
        if (panel is not null && !panel.ActiveSelf) panel.SetActive(true);
    }

    private void Hide()
    {
        if (panel is not null && panel.ActiveSelf) panel.SetActive(false);
    }
}
