namespace Halvern.Inkrush;

/// <summary>The tutorial's steps in the order a player meets them; <see cref="Completed"/> once it is over.</summary>
public enum TutorialStep
{
    Completed = 0,
    BuyFirstKey = 1,
    PlaceOnStartSwitch = 2,
    Tap = 3,
    BuySecondKey = 4,
    MergeKeys = 5,
    PlaceOnStartSwitchAgain = 6,
}
