using System.Globalization;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// The level's goal: finish <see cref="booksToComplete"/> books. Counts the finished books of the level (restored
/// ones too), keeps the on-screen readout current, and raises <see cref="OnGoalReached"/> once when the count
/// reaches the goal — for a book finished in play, once it stands on the shelf. A goal of 0 means the level has none.
/// </summary>
public class BookGoalController : Component
{
    public BooksChannel? booksChannel;
    public BookEvents? bookEvents;
    public SharedVariable<bool>? isSelectingNextBook;
    public int booksToComplete = 3;
    public UIText? progressText;
    /// <summary>Hidden when the level has no goal (the readout's plate); the text's own object when unset.</summary>
    public GameObject? progressRoot;
    public string progressFormat = "Books {0} / {1}";

    private readonly Action countChanged;
    private readonly Action<bool> changeRunning;
    private int shownCount = -1;

    public BookGoalController()
    {
        countChanged = Recount;
        changeRunning = OnSelectingNextBookChanged;
    }

    /// <summary>Raised once, when the finished books first reach the goal.</summary>
    public SceneEvent OnGoalReached { get; } = new();

    /// <summary>Finished books so far, then the goal.</summary>
    public SceneEvent<int, int> OnProgressChanged { get; } = new();

    public int CompletedBooks { get; private set; }

    public bool GoalReached { get; private set; }

    public bool HasGoal => booksToComplete > 0;

    protected override void OnEnabled()
    {
        if (booksChannel is null) return;
        booksChannel.OnAdd.AddListener(OnBookAdded);
        booksChannel.OnRemove.AddListener(OnBookRemoved);
        foreach (var book in booksChannel.Books) book.OnCompleted.AddListener(countChanged);
        bookEvents?.OnSendBookToLibraryCompleted.AddListener(CheckGoal);
        isSelectingNextBook?.Changed.AddListener(changeRunning);
        Recount();
    }

    protected override void OnDisabled()
    {
        if (booksChannel is null) return;
        booksChannel.OnAdd.RemoveListener(OnBookAdded);
        booksChannel.OnRemove.RemoveListener(OnBookRemoved);
        foreach (var book in booksChannel.Books) book.OnCompleted.RemoveListener(countChanged);
        bookEvents?.OnSendBookToLibraryCompleted.RemoveListener(CheckGoal);
        isSelectingNextBook?.Changed.RemoveListener(changeRunning);
    }

    private void OnSelectingNextBookChanged(bool running)
    {
        if (!running) CheckGoal();
    }

    // A restored book is added first and finished right after, so the count follows each book's own OnCompleted.
    private void OnBookAdded(BookController book)
    {
        book.OnCompleted.AddListener(countChanged);
        Recount();
    }

    private void OnBookRemoved(BookController book)
    {
        book.OnCompleted.RemoveListener(countChanged);
        Recount();
    }

    public void Recount()
    {
        CompletedBooks = booksChannel?.CompletedCount ?? 0;
        if (CompletedBooks != shownCount)
        {
            shownCount = CompletedBooks;
            if (progressText is not null)
            {
                (progressRoot ?? progressText.GameObject).SetActive(HasGoal);
                progressText.Text = string.Format(CultureInfo.InvariantCulture, progressFormat, CompletedBooks, booksToComplete);
            }
            OnProgressChanged.Invoke(CompletedBooks, booksToComplete);
        }
        // During a book change the finished book is still on its way to the shelf; the change's end checks.
        if (!(isSelectingNextBook?.Value ?? false)) CheckGoal();
    }

    /// <summary>Raises <see cref="OnGoalReached"/> if the goal is reached and was not before.</summary>
    public void CheckGoal()
    {
        if (GoalReached || !HasGoal || CompletedBooks < booksToComplete) return;
        GoalReached = true;
        OnGoalReached.Invoke();
    }
}
