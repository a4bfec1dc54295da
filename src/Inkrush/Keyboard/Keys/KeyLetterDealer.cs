namespace Halvern.Inkrush;

/// <summary>Hands each new key cap the next letters of the keyboard alphabet, so the keyboard fills with different letters.</summary>
public sealed class KeyLetterDealer
{
    public const string Alphabet = "QWERTYUIOPASDFGHJKLZXCVBNM";

    private int next;

    public string Deal(int count)
    {
        var letters = new char[count];
        for (int i = 0; i < count; i++) letters[i] = Alphabet[next++ % Alphabet.Length];
        return new string(letters);
    }
}
