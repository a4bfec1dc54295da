using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// The stored sound choice ("Sounds_Active", on when absent) and the player's volume ("Sounds_Volume", 0..1,
/// full when absent). Listeners hear each write through <see cref="OnChanged"/> and <see cref="OnVolumeChanged"/>.
/// </summary>
public class SoundSystem : Asset
{
    public const string SOUNDS_ACTIVE_KEY_PREF = "Sounds_Active";
    public const string SOUNDS_VOLUME_KEY_PREF = "Sounds_Volume";

    public SceneEvent<bool> OnChanged { get; } = new();

    public SceneEvent<float> OnVolumeChanged { get; } = new();

    public bool SoundsActive
    {
        get => World.Settings.GetInt(SOUNDS_ACTIVE_KEY_PREF, 1) == 1;
        set
        {
            World.Settings.SetInt(SOUNDS_ACTIVE_KEY_PREF, value ? 1 : 0);
            OnChanged.Invoke(value);
        }
    }

    /// <summary>The player's volume; a stored value outside 0..1 (a hand-edited file) reads clamped.</summary>
    public float Volume
    {
        get
        {
            float v = World.Settings.GetFloat(SOUNDS_VOLUME_KEY_PREF, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            World.Settings.SetFloat(SOUNDS_VOLUME_KEY_PREF, v);
            OnVolumeChanged.Invoke(v);
        }
    }

    public void SetSoundsActive(bool active) => SoundsActive = active;

    public void ToggleSoundsActive() => SoundsActive = !SoundsActive;
}
