using Halvern.Engine;
using Raylib_cs;

namespace Inkrush.Desktop.Platform;

/// <summary>
/// The sound card through raylib. Without a device every call is a quiet no-op. Each clip gets a few voices so
/// fast repeats (key clicks) overlap instead of cutting each other off.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<AudioClip, (Sound Main, Sound[] Aliases, int Next)> sounds = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the device when the machine seems to have one (probing a missing one floods the console).</summary>
    public static IAudioOutput Open()
    {
        if (!LooksLikeThereIsSound()) return new SilentAudioOutput();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
        Raylib.CloseAudioDevice();
        return new SilentAudioOutput();
    }

    private static bool LooksLikeThereIsSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool server = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        bool card = Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        return server || card;
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!sounds.TryGetValue(clip, out var s))
        {
            var main = Load(clip);
            var aliases = new Sound[Voices];
            for (int i = 0; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(main);
            s = (main, aliases, 0);
        }
        var voice = s.Aliases[s.Next];
        sounds[clip] = (s.Main, s.Aliases, (s.Next + 1) % Voices);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    private static Sound Load(AudioClip clip)
    {
        int frames = clip.Samples.Length;
        // raylib frees the wave's data itself, so it must live on raylib's heap.
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, frames) * sizeof(short)));
        for (int i = 0; i < frames; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        foreach (var (main, aliases, _) in sounds.Values)
        {
            foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(main);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
