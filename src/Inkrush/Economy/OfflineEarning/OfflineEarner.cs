using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>Something that pays for time away; <c>timePassed</c> is in minutes.</summary>
public abstract class OfflineEarner : Asset
{
    public abstract float GetEarnValue(float timePassed);

    public abstract void Earn(float timePassed);
}
