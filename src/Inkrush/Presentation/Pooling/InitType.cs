namespace Halvern.Pooling;

/// <summary>When a pool component builds its pool by itself.</summary>
public enum InitType
{
    OnCreated = 0,
    OnStarted = 1,
    OnEnabled = 2,
}
