/*
 * Checks volume limits and clip counting on a test world's audio player by swapping in an output
 * that records what reaches it.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Audio;

public class AudioPlayerTests
{
    private sealed class Recorder : IAudioOutput
    {
        public List<(string Clip, float Volume)> Played { get; } = [];

        /// <summary>
        /// Starts outside the range from 0 to 1, so a match proves that the player passed its
        /// volume on.
        /// </summary>
        public float Master { get; private set; } = -1;

        public bool IsAvailable => true;

        public void Play(AudioClip clip, float volume, float pitch) => Played.Add((clip.Name, volume));

        public void SetMasterVolume(float volume) => Master = volume;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void GlobalVolumeStaysBetweenZeroAndOne(float asked, float kept)
    {
        using var w = new TestWorld();
        var output = new Recorder();
        var audio = w.World.Audio();
        audio.Output = output;
        audio.Volume = asked;
        Assert.Equal(kept, audio.Volume);
        Assert.Equal(kept, output.Master);
    }

    [Fact]
    public void MutedOrWithoutADeviceClipsAreCountedButNotSent()
    {
        using var w = new TestWorld();
        var click = new AudioClip("click", new float[100]);
        var audio = w.World.Audio();
        // Played on the test world's own output, which the next line shows to be unavailable.
        audio.PlayOneShot(click);
        Assert.False(audio.Output.IsAvailable);

        var output = new Recorder();
        audio.Output = output;
        audio.PlayOneShot(click, 0.4f);
        audio.Volume = 0;
        audio.PlayOneShot(click);
        audio.PlayOneShot(null);
        Assert.Equal([("click", 0.4f)], output.Played);
        // Three of the four calls count: without a device, sent at 0.4, and muted. The null clip
        // does not.
        Assert.Equal(3, audio.PlayCount);
    }
}
