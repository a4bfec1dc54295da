/*
 * Makes the desk's and keyboard's materials, textures and sounds in property initializers, which
 * run as the object is constructed. GameCatalog creates its instance in an initializer too, so the
 * art exists before that constructor's body passes the catalogue to others. Getters return the
 * same stored object each time, so changing a material affects everything that shares it.
 */
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The materials, textures and sounds of the desk and the keyboard, one set per world.</summary>
public sealed class GameArt
{
    public Material KeyboardCase { get; } = new("Keyboard case", Color.FromHex("#2C303B")) { Glossiness = 0.35f };

    public Material Plate { get; } = new("Keyboard plate", Color.FromHex("#1E2129")) { Glossiness = 0.1f };

    public Material Socket { get; } = new("Switch socket", Color.FromHex("#383D4A")) { Glossiness = 0.2f };

    public Material StartSocket { get; } = new("Start switch socket", Color.FromHex("#F2B33D")) { Glossiness = 0.5f };

    public Material Stem { get; } = new("Switch stem", Color.FromHex("#C8483A")) { Glossiness = 0.4f };

    public Material Pad { get; } = new("Spawn pad", Color.FromHex("#3A3F4D")) { Glossiness = 0.3f };

    public Material PadRing { get; } = new("Spawn pad ring", Color.FromHex("#5FC7B5")) { Glossiness = 0.5f };

    /// <summary>Where a part that is still locked will be: a faint outline of it.</summary>
    public Material LockedSocket { get; } = new("Locked switch socket", Color.FromHex("#2A2E39")) { Glossiness = 0.1f };

    public Material LockedPad { get; } = new("Locked spawn pad", Color.FromHex("#B99AF0").WithAlpha(0.22f)) { Unlit = true };

    /// <summary>
    /// White leaves the wood texture untinted; BooksCatalog reuses this texture under its own tint,
    /// so a new grain changes the shelf too.
    /// </summary>
    public Material Desk { get; } = new("Walnut desk", Color.White) { MainTexture = ProceduralTextures.Wood(), Glossiness = 0.25f };

    public Material ContactShadow { get; } = new("Contact shadow", new Color(0.05f, 0.02f, 0.02f, 0.55f)) { MainTexture = ProceduralTextures.SoftShadow(), Unlit = true };

    public Texture Vignette { get; } = ProceduralTextures.Vignette();

    /// <summary>
    /// Synthesised once per GameArt, so repeated key presses can share one clip.
    /// </summary>
    public AudioClip KeyClick { get; } = SoundSynth.KeyClick();

    public AudioClip Bell { get; } = SoundSynth.Bell();

    public AudioClip Coin { get; } = SoundSynth.Coin();
}
