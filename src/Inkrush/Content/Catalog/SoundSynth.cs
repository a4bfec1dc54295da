using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The game's sounds, made in memory: a key click, the typewriter's bell and a coin.</summary>
public static class SoundSynth
{
    private const int Rate = 44100;

    /// <summary>A short, dry tick with a little body under it, like a mechanical switch bottoming out.</summary>
    public static AudioClip KeyClick(int seed = 7)
    {
        var rng = new Random(seed);
        var s = new float[(int)(Rate * 0.045f)];
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.35f;
            float tick = (noise - lp) * MathF.Exp(-t * 260f);
            float thump = MathF.Sin(MathF.Tau * 180f * t) * MathF.Exp(-t * 90f) * 0.5f;
            s[i] = (tick * 0.8f + thump) * 0.5f;
        }
        return new AudioClip("Key click", s, Rate);
    }

    /// <summary>A small struck bell: a few inharmonic partials with a long ring.</summary>
    public static AudioClip Bell()
    {
        var s = new float[(int)(Rate * 1.4f)];
        (float Freq, float Amp, float Decay)[] partials = [(2093f, 1f, 3.2f), (5020f, 0.45f, 6f), (2917f, 0.3f, 4.5f), (7300f, 0.15f, 9f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            foreach (var (f, a, d) in partials) v += MathF.Sin(MathF.Tau * f * t) * a * MathF.Exp(-t * d);
            float attack = MathF.Min(1, t * 800f);
            s[i] = v * attack * 0.28f;
        }
        return new AudioClip("Bell", s, Rate);
    }

    /// <summary>Two bright notes, a fifth apart, quick and soft-edged.</summary>
    public static AudioClip Coin()
    {
        var s = new float[(int)(Rate * 0.32f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.07f ? 987.8f : 1318.5f;
            float local = t < 0.07f ? t : t - 0.07f;
            float env = MathF.Min(1, local * 600f) * MathF.Exp(-local * (t < 0.07f ? 18f : 9f));
            float tone = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2 * t);
            s[i] = tone * env * 0.25f;
        }
        return new AudioClip("Coin", s, Rate);
    }

    /// <summary>A soft wooden tap for interface buttons: a short pitched knock, quieter than a key.</summary>
    public static AudioClip ButtonTap()
    {
        var s = new float[(int)(Rate * 0.06f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float knock = MathF.Sin(MathF.Tau * 620f * t) * MathF.Exp(-t * 110f);
            float click = MathF.Sin(MathF.Tau * 1900f * t) * MathF.Exp(-t * 400f) * 0.4f;
            s[i] = (knock + click) * MathF.Min(1, t * 2000f) * 0.3f;
        }
        return new AudioClip("Button tap", s, Rate);
    }
}
