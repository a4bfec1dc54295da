using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>True while at least one spawn area is free: the add-key purchase is offered only then.</summary>
public class AddButtonActiveCondition : SharedCondition
{
    public KeySpawnAreasChannel? keySpawnAreasChannel;

    public override bool Call() => keySpawnAreasChannel is not null && keySpawnAreasChannel.HasAvailableKeySpawnArea();
}
