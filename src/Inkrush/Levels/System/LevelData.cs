using Halvern.Engine;
using HalvernCore.Utils;

namespace HalvernCore;

/// <summary>One level of the list: whether it brings a scene, and which.</summary>
public class LevelData : Asset
{
    public bool hasScene;
    public SceneField levelScene = new();

    /// <summary>Called when the level is made current.</summary>
    public virtual void Loaded() { }

    /// <summary>Called when the level stops being current.</summary>
    public virtual void Unloaded() { }
}
