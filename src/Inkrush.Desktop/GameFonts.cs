using Halvern.Engine;

namespace Inkrush.Desktop;

/// <summary>The fonts shipped in assets/fonts: a typewriter face for the paper and the faces of the interface.</summary>
internal sealed class GameFonts
{
    private GameFonts(string folder)
    {
        // The paper is laid out in pixels of its text image: rasterise big enough for a crisp page.
        Typewriter = FontFace.FromFile(Path.Combine(folder, "CourierPrime-Regular.otf"), baseSize: 26);
        Regular = FontFace.FromFile(Path.Combine(folder, "Lato-Regular.ttf"), baseSize: 48);
        Bold = FontFace.FromFile(Path.Combine(folder, "Lato-Bold.ttf"), baseSize: 48);
        Black = FontFace.FromFile(Path.Combine(folder, "Lato-Black.ttf"), baseSize: 96);
    }

    public FontFace Typewriter { get; }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace Black { get; }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameFonts Load() => new(Path.Combine(AssetsFolder, "fonts"));
}
