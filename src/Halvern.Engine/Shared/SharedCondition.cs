namespace Halvern.Engine;

/// <summary>A scriptable asset that answers true or false when called (extra conditions of purchases and the like).</summary>
public abstract class SharedCondition : Asset
{
    public abstract bool Call();
}
