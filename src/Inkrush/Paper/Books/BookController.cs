using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>One book: in progress beside the pile until its change starts, then finished for good.</summary>
public class BookController : Component
{
    public BookAnimations? bookAnimations;
    public BookColorSetter? bookColorSetter;
    public BookState currentState = BookState.InProgress;

    /// <summary>The book is finished (also raised for a book restored by a load).</summary>
    public SceneEvent OnCompleted { get; } = new();

    /// <summary>The book has just been finished in play; never raised for a restored book.</summary>
    public SceneEvent OnCompletedFirstTime { get; } = new();

    public bool IsCompleted => currentState == BookState.Completed;

    public int ColorIndex => bookColorSetter?.ColorIndex ?? 0;

    /// <summary>A new book (random colour) or a restored finished one.</summary>
    public void Initialize(bool completed)
    {
        currentState = completed ? BookState.Completed : BookState.InProgress;
        if (completed) OnCompleted.Invoke();
        else bookColorSetter?.SetRandomColor();
    }

    public void SetState(BookState state)
    {
        currentState = state;
        if (state != BookState.Completed) return;
        OnCompleted.Invoke();
        OnCompletedFirstTime.Invoke();
    }

    public void SetColorWithIndex(int colorIndex) => bookColorSetter?.SetColorWithIndex(colorIndex);

    public Sequence PlayOpenFrontWide(bool immediate) => Animations.PlayOpenFrontWide(immediate);

    public Sequence PlayCloseFrontWide() => Animations.PlayCloseFrontWide();

    private BookAnimations Animations => bookAnimations ?? throw new InvalidOperationException($"Book '{Name}' has no cover animations.");
}
