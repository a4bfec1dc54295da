using System.Collections;
using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Routines;

namespace Halvern.Inkrush;

/// <summary>
/// The open book beside the pile. A book change finishes the current book (the pile is gathered into it, it
/// closes, moves to the completed-book spot and goes to the shelf), then a new book flies in and opens; while that
/// runs <see cref="isSelectingNextBook"/> is true and further requests are dropped.
/// </summary>
public class BookInProgressController : Component
{
    public BooksChannel? booksChannel;
    public BookEvents? bookEvents;
    public GameObjectFactory? bookFactory;
    public Transform? bookInProgressPivot;
    public Transform? newBookPivot;
    public Transform? completedBookPivot;
    public BookWaitableActionDelegateScriptable? bookCompletedAction;
    public WaitableActionDelegateScriptable? bookCompletedShrinkPapersAction;
    public SharedVariable<bool>? isSelectingNextBook;
    public SharedVariable<float>? actualTypeSpeed;
    public float startSendBookToLibraryDelay = 0.4f;
    public float newBookDuration = 0.6f;
    public Ease newBookEase = Ease.OutQuad;
    public float completeBookDuration = 0.5f;
    public Ease completeBookEase = Ease.InOutQuad;
    public BookController? currentBook;

    private bool changeRunning;

    public BookController? CurrentBook => currentBook;

    private bool IsSelectingNextBook => isSelectingNextBook?.Value ?? changeRunning;

    protected override void OnCreated()
    {
        // The flag is an asset that outlives the level: a change cut short by the previous level's unload must not
        // keep this level's shooter stopped and its first book from being made.
        isSelectingNextBook?.SetValueSilently(false);
    }

    protected override void OnStarted() => SelectNextBook(true);

    protected override void OnDisabled()
    {
        // Deactivation stops the change's routine; the flag must not stay raised behind it.
        if (!changeRunning) return;
        changeRunning = false;
        if (isSelectingNextBook is not null) isSelectingNextBook.Value = false;
    }

    /// <summary>Starts a book change unless one runs.</summary>
    public void SelectNextBook(bool immediate)
    {
        if (IsSelectingNextBook) return;
        this.StartRoutine(SelectNextBookRoutine(immediate));
    }

    /// <summary>Wired to <see cref="BookEvents.OnRequestCompleteBook"/>.</summary>
    public void OnRequestCompleteBookCallback() => SelectNextBook(false);

    public IEnumerator SelectNextBookRoutine(bool immediate)
    {
        changeRunning = true;
        if (isSelectingNextBook is not null) isSelectingNextBook.Value = true;
        if (currentBook is not null)
        {
            currentBook.SetState(BookState.Completed);
            bookEvents?.TriggerBookCompleted(currentBook);
            yield return this.StartRoutine(CompleteBookRoutine());
        }

        var pivot = bookInProgressPivot ?? Transform;
        var factory = bookFactory ?? throw new InvalidOperationException($"'{Name}' has no book factory.");
        var book = factory.Create<BookController>((newBookPivot ?? pivot).Position, pivot.Rotation, null, pivot)
            ?? throw new InvalidOperationException($"The book factory '{factory.Name}' made no book.");
        currentBook = book;
        book.Initialize(false);
        booksChannel?.Add(book);

        if (immediate)
        {
            book.Transform.LocalPosition = Vector3.Zero;
            book.PlayOpenFrontWide(true);
            yield return Wait.NextFrame;
        }
        else
        {
            var t = book.Transform;
            var arrive = World.Tweens().Sequence(this).BoundTo(GameObject)
                .Append(t.LocalMoveTo(Vector3.Zero, newBookDuration).WithEase(newBookEase))
                .Append(book.PlayOpenFrontWide(false));
            yield return arrive.WaitForCompletion();
        }

        changeRunning = false;
        if (isSelectingNextBook is not null) isSelectingNextBook.Value = false;
    }

    /// <summary>Gathers the pile into the current book, closes it, carries it to the completed-book spot and hands it
    /// to the library.</summary>
    public IEnumerator CompleteBookRoutine()
    {
        var book = currentBook;
        if (book is null) yield break;
        if (bookCompletedShrinkPapersAction is { WaitableAction: not null } gather) yield return this.StartRoutine(gather.Call());
        bookEvents?.TriggerSendBookToLibraryStarted();
        yield return Wait.Seconds(startSendBookToLibraryDelay);

        var t = book.Transform;
        t.SetParent(completedBookPivot ?? Transform, true);
        var close = World.Tweens().Sequence(this).BoundTo(GameObject)
            .Append(book.PlayCloseFrontWide())
            .Join(t.LocalMoveTo(Vector3.Zero, completeBookDuration).WithEase(completeBookEase))
            .Join(t.LocalRotateTo(Vector3.Zero, completeBookDuration).WithEase(completeBookEase));
        yield return close.WaitForCompletion();

        if (bookCompletedAction is { WaitableAction: not null } shelve) yield return this.StartRoutine(shelve.Call(book, false));
        bookEvents?.TriggerSendBookToLibraryCompleted();
    }
}
