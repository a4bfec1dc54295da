using Halvern.Engine;

namespace HalvernCore.Utils;

/// <summary>Keeps its object (detached from any parent) across scene loads.</summary>
public sealed class DontDestroyOnLoadObject : Component
{
    protected override void OnCreated() => World.DontDestroyOnLoad(GameObject);
}
