using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Re-raises the book hub's events as its own while enabled.</summary>
public class BookEventsListener : Component
{
    public BookEvents? bookEvents;

    public SceneEvent OnRequestCompleteBook { get; } = new();

    public SceneEvent<BookController> OnBookCompleted { get; } = new();

    public SceneEvent OnSendBookToLibraryStarted { get; } = new();

    public SceneEvent OnSendBookToLibraryCompleted { get; } = new();

    protected override void OnEnabled()
    {
        if (bookEvents is null) return;
        bookEvents.OnRequestCompleteBook.AddListener(OnRequestCompleteBookCallback);
        bookEvents.OnBookCompleted.AddListener(OnBookCompletedCallback);
        bookEvents.OnSendBookToLibraryStarted.AddListener(OnSendBookToLibraryStartedCallback);
        bookEvents.OnSendBookToLibraryCompleted.AddListener(OnSendBookToLibraryCompletedCallback);
    }

    protected override void OnDisabled()
    {
        if (bookEvents is null) return;
        bookEvents.OnRequestCompleteBook.RemoveListener(OnRequestCompleteBookCallback);
        bookEvents.OnBookCompleted.RemoveListener(OnBookCompletedCallback);
        bookEvents.OnSendBookToLibraryStarted.RemoveListener(OnSendBookToLibraryStartedCallback);
        bookEvents.OnSendBookToLibraryCompleted.RemoveListener(OnSendBookToLibraryCompletedCallback);
    }

    public void OnRequestCompleteBookCallback() => OnRequestCompleteBook.Invoke();

    public void OnBookCompletedCallback(BookController currentBook) => OnBookCompleted.Invoke(currentBook);

    public void OnSendBookToLibraryStartedCallback() => OnSendBookToLibraryStarted.Invoke();

    public void OnSendBookToLibraryCompletedCallback() => OnSendBookToLibraryCompleted.Invoke();
}
