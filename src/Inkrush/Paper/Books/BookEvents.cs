using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Requests and news about the book in progress.</summary>
public class BookEvents : Asset
{
    public SceneEvent OnRequestCompleteBook { get; } = new();

    public SceneEvent<BookController> OnBookCompleted { get; } = new();

    public SceneEvent OnSendBookToLibraryStarted { get; } = new();

    public SceneEvent OnSendBookToLibraryCompleted { get; } = new();

    /// <summary>Asks for the book in progress to be finished now; the scene connects outside requests to it.</summary>
    public void TriggerRequestCompleteBook() => OnRequestCompleteBook.Invoke();

    public void TriggerBookCompleted(BookController currentBook) => OnBookCompleted.Invoke(currentBook);

    public void TriggerSendBookToLibraryStarted() => OnSendBookToLibraryStarted.Invoke();

    public void TriggerSendBookToLibraryCompleted() => OnSendBookToLibraryCompleted.Invoke();
}
