/*
 * Puts a finished book on the library shelf, either at once or as a tween. Other code reaches it
 * through a shared action asset, whose delegate is filled here on creation with the routine that
 * picks between the two paths. Both paths make the book a child of the shelf before asking the
 * layout for its place, since that place depends on the child count.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine;
using Halvern.Layout;

namespace Halvern.Inkrush;

/// <summary>The library shelf: finished books stop in front of their place, turn to stand, then slide in.</summary>
public class LibraryBooksController : Component
{
    public BookEvents? bookEvents;
    public Transform? bookShelfPivot;
    public TransformAutoLayout? bookShelfLayout;
    public BookWaitableActionDelegateScriptable? sendBookToLibraryAction;
    public Vector3 bookEnterOffset = new(0, 0, -1);
    public Vector3 bookInShelfRotation;
    public float bookEnterOffsetDuration = 0.5f;
    public float placeBookToShelfDelay = 0.1f;
    public float placeBookToShelfDuration = 0.3f;
    public Ease bookEnterOffsetEase = Ease.OutQuad;
    public Ease placeBookToShelfEase = Ease.InOutQuad;

    private Transform Shelf => bookShelfPivot ?? Transform;

    protected override void OnCreated()
    {
        if (sendBookToLibraryAction is not null) sendBookToLibraryAction.WaitableAction = SendBookToLibraryActionRoutine;
    }

    /// <summary>The layout's place of the newest shelved book (the layout sits on the shelf pivot, so its children
    /// are the shelved books, the one just given to it included).</summary>
    public Vector3 GetNewBookPosition()
    {
        if (bookShelfLayout is null) return Vector3.Zero;
        int n = bookShelfLayout.Transform.ChildCount;
        // Places count from zero, so with three children the newest book takes index 2 of 3. Zero
        // also stands in when the layout has no place to give.
        return bookShelfLayout.TryGetPosition(n - 1, n, out var p) ? p : Vector3.Zero;
    }

    public IEnumerator SendBookToLibraryActionRoutine(BookController book, bool immediate)
    {
        if (immediate)
        {
            SendBookToLibraryImmediate(book);
            yield break;
        }
        // Holds the routine until the tween ends, so a caller waiting on it resumes with the book
        // in place.
        yield return SendBookToLibraryAnimated(book).WaitForCompletion();
    }

    public void SendBookToLibraryImmediate(BookController book)
    {
        var t = book.Transform;
        t.SetParent(Shelf, true);
        t.LocalPosition = GetNewBookPosition();
        t.LocalEulerAngles = bookInShelfRotation;
    }

    public Sequence SendBookToLibraryAnimated(BookController book)
    {
        var t = book.Transform;
        t.SetParent(Shelf, true);
        // Read after SetParent so that the book counts itself; read before, this would give the
        // previous book's index.
        var place = GetNewBookPosition();
        // The offset is subtracted: a place of (2, 0, 0) with the default (0, 0, -1) makes the
        // book stop at (2, 0, 1). The default timings add up to 0.5 + 0.1 + 0.3 = 0.9 seconds.
        return World.Tweens().Sequence(book.GameObject)
            .Append(t.LocalMoveTo(place - bookEnterOffset, bookEnterOffsetDuration).WithEase(bookEnterOffsetEase))
            .Join(t.LocalRotateTo(bookInShelfRotation, bookEnterOffsetDuration).WithEase(bookEnterOffsetEase))
            .AppendInterval(placeBookToShelfDelay)
            .Append(t.LocalMoveTo(place, placeBookToShelfDuration).WithEase(placeBookToShelfEase));
    }
}
