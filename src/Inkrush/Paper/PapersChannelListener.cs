/*
 * Relays the sheet registry's added and removed events to events of its own, hooking its callbacks
 * to the registry in Subscribe and taking the same ones off in Unsubscribe.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the sheet registry's events while enabled.</summary>
public class PapersChannelListener : RelayListener
{
    public PapersChannel? papersChannel;

    public SceneEvent<PaperController> OnAdded { get; } = new();

    public SceneEvent<PaperController> OnRemoved { get; } = new();

    public SceneEvent<List<PaperController>> OnRemovedMultiple { get; } = new();

    public void OnAddedCallback(PaperController paper) => OnAdded.Invoke(paper);

    public void OnRemovedCallback(PaperController paper) => OnRemoved.Invoke(paper);

    /// <summary>
    /// Follows the single removals: a batch of three sheets raises OnRemoved three times, then this
    /// once. The list can be the caller's own, such as the pile, which is emptied later, so copy it
    /// to keep it.
    /// </summary>
    public void OnRemovedMultipleCallback(List<PaperController> papers) => OnRemovedMultiple.Invoke(papers);

    protected override void Subscribe()
    {
        if (papersChannel is not { } c) return;
        c.OnAdded.AddListener(OnAddedCallback);
        c.OnRemoved.AddListener(OnRemovedCallback);
        c.OnRemovedMultiple.AddListener(OnRemovedMultipleCallback);
    }

    protected override void Unsubscribe()
    {
        if (papersChannel is not { } c) return;
        c.OnAdded.RemoveListener(OnAddedCallback);
        c.OnRemoved.RemoveListener(OnRemovedCallback);
        c.OnRemovedMultiple.RemoveListener(OnRemovedMultipleCallback);
    }
}
