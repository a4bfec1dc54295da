/*
 * Sets the world's audio volume from two inputs, the sound choice and the player's volume. It
 * applies both once when created, then follows the sound system's two events while enabled.
 */
using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>Mutes or unmutes the whole game's audio from the sound choice (and scales it by the player's volume).</summary>
public class AudioVolumeSetter : Component
{
    public SoundSystem? soundSystem;

    protected override void OnCreated() => Apply();

    protected override void OnEnabled()
    {
        if (soundSystem is null) return;
        soundSystem.OnChanged.AddListener(OnSoundsChanged);
        soundSystem.OnVolumeChanged.AddListener(OnVolumeChanged);
    }

    protected override void OnDisabled()
    {
        if (soundSystem is null) return;
        soundSystem.OnChanged.RemoveListener(OnSoundsChanged);
        soundSystem.OnVolumeChanged.RemoveListener(OnVolumeChanged);
    }

    /// <summary>
    /// The event brings one input and the other is read from the sound system: at volume 0.7,
    /// switching sounds off gives 0 and on again 0.7.
    /// </summary>
    private void OnSoundsChanged(bool active) => World.Audio().Volume = active ? soundSystem!.Volume : 0f;

    /// <summary>
    /// Moving the volume while sounds are off keeps the output at 0.
    /// </summary>
    private void OnVolumeChanged(float volume) => World.Audio().Volume = soundSystem!.SoundsActive ? volume : 0f;

    private void Apply()
    {
        if (soundSystem is not null) OnSoundsChanged(soundSystem.SoundsActive);
    }
}
