using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Every sheet of the level: the one in the typewriter, the one waiting on the roll, and the completed ones.</summary>
public class PapersChannel : Asset, IResettableObject
{
    public List<PaperController> papers = [];

    public SceneEvent<PaperController> OnAdded { get; } = new();

    public SceneEvent<PaperController> OnRemoved { get; } = new();

    public SceneEvent<List<PaperController>> OnRemovedMultiple { get; } = new();

    public IReadOnlyList<PaperController> Papers => papers;

    public void ResetData() => papers = [];

    public void Add(PaperController paper)
    {
        papers.Add(paper);
        OnAdded.Invoke(paper);
    }

    public void Remove(PaperController paper)
    {
        papers.Remove(paper);
        OnRemoved.Invoke(paper);
    }

    /// <summary>Removes each given sheet in order, raising <see cref="OnRemoved"/> for each, then <see cref="OnRemovedMultiple"/> once.</summary>
    public void RemoveMultiple(List<PaperController> papersToRemove)
    {
        // Handing in the registry itself would pull the list from under its own walk.
        if (ReferenceEquals(papersToRemove, papers)) papersToRemove = [.. papers];
        foreach (var paper in papersToRemove)
        {
            papers.Remove(paper);
            OnRemoved.Invoke(paper);
        }
        OnRemovedMultiple.Invoke(papersToRemove);
    }

    /// <summary>The completed sheets in list order, read when called.</summary>
    public List<PaperController> GetCompletedPapers()
    {
        var completed = new List<PaperController>();
        foreach (var paper in papers)
        {
            if (paper.IsPaperCompleted) completed.Add(paper);
        }
        return completed;
    }
}
