namespace Halvern.Engine;

/// <summary>No vibration motor (every desktop): requests are dropped; the port counts them.</summary>
public sealed class NoHapticDevice : IHapticDevice
{
    public bool IsAvailable => false;

    public void Play(HapticKind kind) { }

    public void Vibrate() { }

    public void VibrateDefault() { }
}
