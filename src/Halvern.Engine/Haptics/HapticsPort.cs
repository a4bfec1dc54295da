namespace Halvern.Engine;

/// <summary>
/// The world's haptics port: hands requests to the host's device (none on the desktop) and counts them, so
/// reports and tests see what would have been felt. The first request on a machine without a device is logged once.
/// Reach it with <c>world.Haptics()</c>.
/// </summary>
public sealed class HapticsPort
{
    private readonly Log log;
    private IHapticDevice device = new NoHapticDevice();
    private bool toldNoDevice;

    internal HapticsPort(Log log) => this.log = log;

    public IHapticDevice Device
    {
        get => device;
        set => device = value ?? new NoHapticDevice();
    }

    public bool IsAvailable => device.IsAvailable;

    /// <summary>Feedbacks of a kind (not <see cref="HapticKind.None"/>) asked for since the world started.</summary>
    public int FeedbackCount { get; private set; }

    public int VibrateCount { get; private set; }

    public int DefaultCount { get; private set; }

    /// <summary>The kind of the last feedback played.</summary>
    public HapticKind LastKind { get; private set; } = HapticKind.None;

    public void Play(HapticKind kind)
    {
        if (kind == HapticKind.None) return;
        FeedbackCount++;
        LastKind = kind;
        Tell();
        device.Play(kind);
    }

    public void Vibrate()
    {
        VibrateCount++;
        Tell();
        device.Vibrate();
    }

    public void VibrateDefault()
    {
        DefaultCount++;
        Tell();
        device.VibrateDefault();
    }

    private void Tell()
    {
        if (toldNoDevice || device.IsAvailable) return;
        toldNoDevice = true;
        log.Info("No vibration device: haptic requests are counted, not felt.");
    }
}
