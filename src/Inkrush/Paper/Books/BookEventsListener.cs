/*
 * Passes each BookEvents event on to the matching event of this component. Subscribe and
 * Unsubscribe both go through Link, which attaches or detaches one callback per hub event, and
 * each callback invokes the local event.
 */
using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>Re-raises the book hub's events as its own while enabled.</summary>
public class BookEventsListener : RelayListener
{
    public BookEvents? bookEvents;

    public SceneEvent OnRequestCompleteBook { get; } = new();

    public SceneEvent<BookController> OnBookCompleted { get; } = new();

    public SceneEvent OnSendBookToLibraryStarted { get; } = new();

    public SceneEvent OnSendBookToLibraryCompleted { get; } = new();

    protected override void Subscribe() => Link(true);

    protected override void Unsubscribe() => Link(false);

    /// <summary>
    /// The same callbacks must be named for adding and removing, so both share this list. Without
    /// bookEvents it does nothing; swapping the hub while subscribed would leave the callbacks on
    /// the old one.
    /// </summary>
    private void Link(bool on)
    {
        if (bookEvents is null) return;
        Listen(on, bookEvents.OnRequestCompleteBook, OnRequestCompleteBookCallback);
        Listen(on, bookEvents.OnBookCompleted, OnBookCompletedCallback);
        Listen(on, bookEvents.OnSendBookToLibraryStarted, OnSendBookToLibraryStartedCallback);
        Listen(on, bookEvents.OnSendBookToLibraryCompleted, OnSendBookToLibraryCompletedCallback);
    }

    /// <summary>
    /// Calling this directly raises only this component's event; BookEvents and its other listeners
    /// hear nothing.
    /// </summary>
    public void OnRequestCompleteBookCallback() => OnRequestCompleteBook.Invoke();

    public void OnBookCompletedCallback(BookController currentBook) => OnBookCompleted.Invoke(currentBook);

    public void OnSendBookToLibraryStartedCallback() => OnSendBookToLibraryStarted.Invoke();

    public void OnSendBookToLibraryCompletedCallback() => OnSendBookToLibraryCompleted.Invoke();
}
