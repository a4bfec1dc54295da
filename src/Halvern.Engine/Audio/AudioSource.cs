namespace Halvern.Engine;

/// <summary>A clip with its own volume and pitch, played once through the world's audio port.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public void Play() => World.Audio().PlayOneShot(Clip, Volume, Pitch);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio().PlayOneShot(clip, Volume * volumeScale, Pitch);
}
