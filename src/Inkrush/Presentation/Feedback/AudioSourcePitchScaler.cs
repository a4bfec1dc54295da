/*
 * Routes every pitch change through one setter that clamps it: at 2.8 with a maximum of 3, raising
 * by 0.5 gives 3.
 */
using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>Moves an audio source's pitch within [0, <see cref="maxPitch"/>].</summary>
public class AudioSourcePitchScaler : Component
{
    public AudioSource? audioSource;
    public float maxPitch = 3f;

    public void IncreasePitch(float amount) => SetPitch((audioSource?.Pitch ?? 1f) + amount);

    public void DecreasePitch(float amount) => SetPitch((audioSource?.Pitch ?? 1f) - amount);

    public void SetPitch(float pitch)
    {
        // Clamping would let NaN through to the source, so it is dropped here and the old pitch
        // stays.
        if (audioSource is null || float.IsNaN(pitch)) return;
        audioSource.Pitch = Math.Clamp(pitch, 0f, maxPitch);
    }

    public void ResetPitch() => SetPitch(1f);

    public void SetRandomPitch(float minPitch) => SetPitch(World.Random.Range(minPitch, maxPitch));
}
