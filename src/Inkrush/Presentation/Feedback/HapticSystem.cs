using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// The one gate for haptic feedback: it honours the stored "Haptics_Active" choice and throttles requests per
/// platform (Android has its own interval; every other platform, the desktop included, uses the iOS one).
/// A request of kind <see cref="HapticKind.None"/> asks for nothing and does not touch the throttle.
/// </summary>
public class HapticSystem : Asset
{
    public const string HAPTICS_ACTIVE_KEY_PREF = "Haptics_Active";

    public bool iosNoInterval;
    public float iosRequestInterval = 0.1f;
    public bool androidNoInterval;
    public float androidRequestInterval = 0.5f;

    /// <summary>Game time of the last haptic that was played; 0 at each launch.</summary>
    public float _lastRequestTime;

    public bool HapticsActive
    {
        get => World.Settings.GetInt(HAPTICS_ACTIVE_KEY_PREF, 1) == 1;
        set => World.Settings.SetInt(HAPTICS_ACTIVE_KEY_PREF, value ? 1 : 0);
    }

    /// <summary>Whether a vibration can be felt on this machine at all (the settings screen says so).</summary>
    public bool DeviceAvailable => World.Haptics().IsAvailable;

    public void SetHapticsActive(bool active) => HapticsActive = active;

    /// <summary>The device's default vibration, at once and without the check.</summary>
    public void TriggerDefault() => World.Haptics().VibrateDefault();

    public void TriggerVibrate()
    {
        if (!CanRequest()) return;
        World.Haptics().Vibrate();
        _lastRequestTime = World.Time.Time;
    }

    public void Haptic(HapticKind kind)
    {
        if (kind == HapticKind.None || !CanRequest()) return;
        World.Haptics().Play(kind);
        _lastRequestTime = World.Time.Time;
    }

    public void TriggerSelection() => Haptic(HapticKind.Selection);

    public void TriggerSuccess() => Haptic(HapticKind.Success);

    public void TriggerWarning() => Haptic(HapticKind.Warning);

    public void TriggerFailure() => Haptic(HapticKind.Failure);

    public void TriggerLightImpact() => Haptic(HapticKind.LightImpact);

    public void TriggerMediumImpact() => Haptic(HapticKind.MediumImpact);

    public void TriggerHeavyImpact() => Haptic(HapticKind.HeavyImpact);

    private bool CanRequest()
    {
        if (!HapticsActive) return false;
        float since = MathF.Abs(World.Time.Time - _lastRequestTime);
        return World.Platform().Current == RuntimePlatform.Android
            ? androidNoInterval || since > androidRequestInterval
            : iosNoInterval || since > iosRequestInterval;
    }
}
