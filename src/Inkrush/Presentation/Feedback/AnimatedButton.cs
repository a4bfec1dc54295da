using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// The standard button: on press, release and click it asks the haptic gate for feedback and restarts its
/// animation, and a click raises <see cref="OnClicked"/> first. It hears the pointer through the event trigger of
/// its object (adding the down, up and click entries it needs, and a trigger when there is none) and ignores
/// it while the button is not interactable.
/// </summary>
public class AnimatedButton : Component
{
    public HapticSystem? hapticSystem;
    public HapticKind downHaptic = HapticKind.MediumImpact;
    public HapticKind upHaptic = HapticKind.None;
    public HapticKind clickHaptic = HapticKind.MediumImpact;
    public SequenceAnimation? downAnimation;
    public SequenceAnimation? upAnimation;
    public SequenceAnimation? clickAnimation;
    public SequenceAnimation? interactableAnimation;
    public SequenceAnimation? notInteractableAnimation;
    public UIButton? button;
    public UIEventTrigger? eventTrigger;
    public int downEventIndex = -1;
    public int upEventIndex = -1;
    public int clickEventIndex = -1;

    public SceneEvent OnClicked { get; } = new();

    public bool Interactable => button?.Interactable ?? false;

    protected override void OnCreated()
    {
        button ??= GetComponent<UIButton>();
        eventTrigger ??= GetComponent<UIEventTrigger>() ?? GameObject.AddComponent<UIEventTrigger>();
    }

    protected override void OnEnabled()
    {
        if (eventTrigger is null) return;
        downEventIndex = FindOrAdd(UIPointerEventType.PointerDown);
        upEventIndex = FindOrAdd(UIPointerEventType.PointerUp);
        clickEventIndex = FindOrAdd(UIPointerEventType.PointerClick);
        eventTrigger.Entries[downEventIndex].Callback.AddListener(OnPointerDown);
        eventTrigger.Entries[upEventIndex].Callback.AddListener(OnPointerUp);
        eventTrigger.Entries[clickEventIndex].Callback.AddListener(OnPointerClick);
    }

    protected override void OnDisabled()
    {
        if (eventTrigger is null || downEventIndex < 0) return;
        eventTrigger.Entries[downEventIndex].Callback.RemoveListener(OnPointerDown);
        eventTrigger.Entries[upEventIndex].Callback.RemoveListener(OnPointerUp);
        eventTrigger.Entries[clickEventIndex].Callback.RemoveListener(OnPointerClick);
    }

    public void SetInteractable(bool value)
    {
        if (button is null) return;
        bool was = button.Interactable;
        button.Interactable = value;
        if (was == value) return;
        Restart(value ? interactableAnimation : notInteractableAnimation);
    }

    public void OnPointerDown()
    {
        if (!Interactable) return;
        hapticSystem?.Haptic(downHaptic);
        Restart(downAnimation);
    }

    public void OnPointerUp()
    {
        if (!Interactable) return;
        hapticSystem?.Haptic(upHaptic);
        Restart(upAnimation);
    }

    public void OnPointerClick()
    {
        if (!Interactable) return;
        OnClicked.Invoke();
        hapticSystem?.Haptic(clickHaptic);
        Restart(clickAnimation);
    }

    private int FindOrAdd(UIPointerEventType kind)
    {
        var entries = eventTrigger!.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].EventType == kind) return i;
        }
        entries.Add(new UIEventTriggerEntry(kind));
        return entries.Count - 1;
    }

    private static void Restart(SequenceAnimation? animation) => animation?.Restart();
}
