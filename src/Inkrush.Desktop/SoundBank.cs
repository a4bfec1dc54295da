using Halvern.Engine;

namespace Inkrush.Desktop;

/// <summary>The synthesized sounds the game plays.</summary>
internal sealed record SoundBank(AudioClip KeyClick, AudioClip Bell, AudioClip Coin);
