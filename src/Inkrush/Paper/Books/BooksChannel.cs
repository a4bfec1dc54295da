using Halvern.Engine;
using HalvernCore;

namespace Halvern.Inkrush;

/// <summary>The level's books: the one in progress and every finished one.</summary>
public class BooksChannel : Asset, IResettableObject
{
    public List<BookController> books = [];

    public SceneEvent<BookController> OnAdd { get; } = new();

    public SceneEvent<BookController> OnRemove { get; } = new();

    public IReadOnlyList<BookController> Books => books;

    public void ResetData() => books = [];

    public void Add(BookController book)
    {
        books.Add(book);
        OnAdd.Invoke(book);
    }

    public void Remove(BookController book)
    {
        books.Remove(book);
        OnRemove.Invoke(book);
    }

    /// <summary>The finished books, in list order (a new list each call: the save builds its record from it).</summary>
    public List<BookController> GetCompletedBooks()
    {
        var completed = new List<BookController>();
        foreach (var book in books)
        {
            if (book.IsCompleted) completed.Add(book);
        }
        return completed;
    }

    /// <summary>How many books are finished, without making a list.</summary>
    public int CompletedCount
    {
        get
        {
            int n = 0;
            foreach (var book in books)
            {
                if (book.IsCompleted) n++;
            }
            return n;
        }
    }
}
