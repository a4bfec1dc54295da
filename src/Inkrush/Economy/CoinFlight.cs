using Halvern.Engine;

namespace Halvern.Economy;

/// <summary>
/// A flying coin of a <see cref="CoinAnimation"/>: it carries what to do on arrival, and on arrival goes back to
/// the animation's pool (inactive) instead of being destroyed. <see cref="Flight"/> counts its flights, so whoever
/// launched it can tell its own flight from a later one of the same coin.
/// </summary>
public sealed class CoinFlight : Component
{
    internal CoinAnimation? owner;
    internal Action? onComplete;

    public int Flight { get; internal set; }

    /// <summary>Whether flight number <paramref name="flight"/> of this coin is still on its way.</summary>
    public bool IsFlying(int flight) => IsAlive && !IsDestroyRequested && GameObject.ActiveSelf && Flight == flight;

    internal void Arrive()
    {
        var done = onComplete;
        onComplete = null;
        owner?.Return(this);
        done?.Invoke();
    }
}
