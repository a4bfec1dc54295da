/*
 * BookController starts at InProgress and treats only Completed as finished.
 */
namespace Halvern.Inkrush;

public enum BookState
{
    InProgress = 0,
    Completed = 1,
}
