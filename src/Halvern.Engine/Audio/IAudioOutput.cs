namespace Halvern.Engine;

/// <summary>The host's sound device. Implementations must be harmless when there is no device.</summary>
public interface IAudioOutput
{
    /// <summary>Whether sound really comes out (false: calls are accepted and dropped).</summary>
    bool IsAvailable { get; }

    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Global volume 0..1 applied to everything.</summary>
    void SetMasterVolume(float volume);
}
