namespace Halvern.Inkrush;

/// <summary>How the letter shooter releases its queued shots.</summary>
public enum LetterShootFrequencyType
{
    /// <summary>One shot every shoot interval, whatever the number of presses.</summary>
    Interval = 0,

    /// <summary>Every press releases its own shots at once.</summary>
    KeyPress = 1,
}
