namespace HalvernCore;

/// <summary>When a relay raises its events once on its own, besides relaying them.</summary>
public enum TriggerEventTime
{
    None = 0,
    OnCreated = 1,
    OnEnabled = 2,
    OnStarted = 3,
}
