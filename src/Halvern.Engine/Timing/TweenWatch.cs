namespace Halvern.Engine;

/// <summary>One entry of an object's list of tweens to cut when it is destroyed: the slot, the generation it was
/// watched under (a slot reused since is left alone) and the next entry.</summary>
internal readonly record struct TweenWatch(int Slot, int Generation, int Next);
