namespace Halvern.Engine;

/// <summary>A vibration device. Implementations must be harmless when there is none.</summary>
public interface IHapticDevice
{
    /// <summary>Whether the player can feel anything (false: calls are accepted and dropped).</summary>
    bool IsAvailable { get; }

    void Play(HapticKind kind);

    /// <summary>A plain vibration.</summary>
    void Vibrate();

    /// <summary>The device's own default vibration.</summary>
    void VibrateDefault();
}
