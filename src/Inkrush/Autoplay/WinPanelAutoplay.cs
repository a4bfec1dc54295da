using Halvern.Engine;
using Halvern.Inkrush.Content;

namespace Halvern.Inkrush.Autoplay;

/// <summary>
/// The autoplay player at the win panel: it watches the marker for a moment, clicks "Stop", looks at the reward,
/// then clicks "Next level". Timed in real seconds, as a person's reactions are.
/// </summary>
public sealed class WinPanelAutoplay(InkrushGame game, PointerScript pointer)
{
    private float shownAt = -1f;
    private float stoppedAt = -1f;
    private bool nextClicked;

    public int Stops { get; private set; }

    public int NextLevels { get; private set; }

    /// <summary>True while the panel is up (the rest of the player waits).</summary>
    public bool TryPlay(LevelScene.Parts parts)
    {
        var win = parts.Flow.Win;
        var panel = win.Controller;
        if (!panel.IsShowing)
        {
            shownAt = -1f;
            stoppedAt = -1f;
            nextClicked = false;
            return false;
        }
        float now = game.World.Time.RealTime;
        if (shownAt < 0f)
        {
            // A varied wait, so the marker stops on different gates from run to run.
            shownAt = now + game.World.Random.Range(1.5f, 3.5f);
            return true;
        }
        if (!panel.RewardPaid)
        {
            if (now < shownAt || !pointer.IsIdle) return true;
            pointer.Click(Centre(win.StopButton));
            Stops++;
            stoppedAt = now;
            return true;
        }
        if (stoppedAt < 0f) stoppedAt = now;
        if (nextClicked || now < stoppedAt + 2.5f || !pointer.IsIdle || !win.NextLevelButton.Interactable) return true;
        pointer.Click(Centre(win.NextLevelButton));
        nextClicked = true;
        NextLevels++;
        return true;
    }

    private static System.Numerics.Vector2 Centre(UIButton button) => button.GetComponent<RectTransform>()!.ScreenRect.Center;
}
