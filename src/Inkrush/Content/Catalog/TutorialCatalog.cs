using Halvern.Engine;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>The tutorial's assets: its step hub, the tap count of the tapping step and its persistent progress.</summary>
public sealed class TutorialCatalog
{
    public TutorialCatalog(GameCatalog catalog)
    {
        var a = catalog.World.Assets;
        Events = a.Create<TutorialEvents>("Tutorial Events");
        ClickCountAfterClickerActivated = a.Create<SharedVariable<int>>("Click Count After Clicker Activated");
        TutorialCompleted = catalog.Persistent<PersistentBoolVariable, bool>("Tutorial Completed", false);
        ClickerEndConditionMetCount = catalog.Persistent<PersistentIntVariable, int>("Tutorial Clicker End Condition Met Count", 0);
        AddKeyCount = catalog.Persistent<PersistentIntVariable, int>("Tutorial Add Key Count", 0);
        PlaceToMainSlotCount = catalog.Persistent<PersistentIntVariable, int>("Tutorial Place To Main Slot Count", 0);
        MergeKeysCount = catalog.Persistent<PersistentIntVariable, int>("Tutorial Merge Keys Count", 0);
        HandPicture = HandPictures.PointingHand();
    }

    public TutorialEvents Events { get; }

    public SharedVariable<int> ClickCountAfterClickerActivated { get; }

    /// <summary>The tutorial is over; until it is, every start of the level begins afresh.</summary>
    public PersistentBoolVariable TutorialCompleted { get; }

    public PersistentIntVariable ClickerEndConditionMetCount { get; }

    public PersistentIntVariable AddKeyCount { get; }

    public PersistentIntVariable PlaceToMainSlotCount { get; }

    public PersistentIntVariable MergeKeysCount { get; }

    public Texture HandPicture { get; }
}
