namespace Halvern.Inkrush.Content;

/// <summary>A data file under assets/ is missing or wrong; the message names the file and the field.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string message) : base(message) { }

    public GameDataException(string message, Exception inner) : base(message, inner) { }
}
