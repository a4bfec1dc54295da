namespace Halvern.Inkrush;

/// <summary>One finished book of a saved level.</summary>
public sealed class BookSaveData
{
    /// <summary>The book's colour group index.</summary>
    public int colorIndex;

    public BookSaveData() { }

    public BookSaveData(int colorIndex) => this.colorIndex = colorIndex;
}
