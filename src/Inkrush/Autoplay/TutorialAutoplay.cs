using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Content;

namespace Halvern.Inkrush.Autoplay;

/// <summary>
/// Plays the tutorial as a new player does: reads what the screen shows (the glow on "Add key", the tapping hand,
/// the dragging hand) and does that with the pointer. Gives way to the rest of the autoplay once nothing is shown.
/// </summary>
public sealed class TutorialAutoplay
{
    private readonly InkrushGame game;
    private readonly PointerScript pointer;
    private int shownGuidance = -1;
    private float shownSince;

    public TutorialAutoplay(InkrushGame game, PointerScript pointer)
    {
        this.game = game;
        this.pointer = pointer;
    }

    /// <summary>Gestures made for the tutorial so far.</summary>
    public int Gestures { get; private set; }

    /// <summary>How long a new player reads a step's line before doing what it says.</summary>
    public float ReadSeconds { get; set; } = 1.5f;

    /// <summary>Queues the gesture the shown step asks for; false when the tutorial asks for nothing now. A step
    /// that just appeared is read first: the tutorial holds the autoplay back for a moment.</summary>
    public bool TryPlay(LevelScene.Parts parts)
    {
        if (parts.Tutorial is not { } tutorial || !tutorial.Controller.GameObject.ActiveSelf) return false;
        // What the screen shows: the glow, the tapping hand, the dragging hand.
        int shown = (tutorial.AddKeyHighlight.GameObject.ActiveSelf ? 1 : 0) | (tutorial.Clicker.GameObject.ActiveSelf ? 2 : 0) | (tutorial.Mover.GameObject.ActiveSelf ? 4 : 0);
        float now = game.World.Time.Time;
        if (shown != shownGuidance)
        {
            shownGuidance = shown;
            shownSince = now;
        }
        if (now - shownSince < ReadSeconds) return true;
        if (tutorial.AddKeyHighlight.GameObject.ActiveSelf)
        {
            if (!parts.AddKeyButton.Interactable) return false;
            pointer.Click(parts.AddKeyButton.GetComponent<RectTransform>()!.ScreenRect.Center);
            return Made();
        }
        var clicker = tutorial.Clicker;
        if (clicker.GameObject.ActiveSelf && clicker.targetTransform is { } tapAt)
        {
            var key = parts.StartSwitch.CurrentKey;
            pointer.Click(Screen(parts, key is not null ? Cap(key) : tapAt.Position));
            return Made();
        }
        var mover = tutorial.Mover;
        if (mover.GameObject.ActiveSelf && mover.handMoveTransform is { GameObject.ActiveSelf: true } && mover.sourceTransform is { } from && mover.targetTransform is { } to)
        {
            var source = from.GameObject.GetComponent<KeyController>();
            var start = source is not null ? Cap(source) : from.Position;
            pointer.Drag(Screen(parts, start), Screen(parts, to.Position));
            return Made();
        }
        return false;
    }

    private bool Made()
    {
        Gestures++;
        return true;
    }

    private static Vector3 Cap(KeyController key) => key.Transform.Position + new Vector3(0, KeyTemplates.CapHeight / 2, 0);

    private static Vector2 Screen(LevelScene.Parts parts, Vector3 world)
    {
        var p = parts.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
