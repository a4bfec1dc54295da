namespace Halvern.Engine;

/// <summary>No device: every sound is dropped. Headless runs and tests use it.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public void Play(AudioClip clip, float volume, float pitch) { }

    public void SetMasterVolume(float volume) { }
}
