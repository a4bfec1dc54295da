namespace Halvern.Engine;

/// <summary>
/// The world's audio port: plays clips once through the host's output (silent until the host sets one) under a
/// global volume from 0 to 1. Reach it with <c>world.Audio()</c>.
/// </summary>
public sealed class AudioPlayer
{
    private IAudioOutput output = new SilentAudioOutput();
    private float volume = 1f;

    internal AudioPlayer() { }

    public IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? new SilentAudioOutput();
            output.SetMasterVolume(volume);
        }
    }

    /// <summary>Global volume, clamped to 0..1 (0 mutes the game).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            output.SetMasterVolume(volume);
        }
    }

    /// <summary>Clips asked to play since the world started, heard or not (for tests and reports).</summary>
    public int PlayCount { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is null) return;
        PlayCount++;
        if (volume <= 0f) return;
        output.Play(clip, Math.Clamp(volumeScale, 0f, 1f), Math.Clamp(pitch, 0.05f, 4f));
    }
}
