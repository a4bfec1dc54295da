using Halvern.Engine;
using Halvern.Routines;

namespace Halvern.Inkrush;

/// <summary>
/// The library's shelving of a book, as a routine: (book, immediately) → routine. The library fills it when it is
/// created; the book in progress and the level load start the routine and wait for it.
/// </summary>
public class BookWaitableActionDelegateScriptable : Asset, IWaitableActionDelegate<BookController, bool>
{
    public WaitableAction<BookController, bool>? WaitableAction { get; set; }
}
