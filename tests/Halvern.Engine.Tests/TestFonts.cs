/*
 * Finds the repository's font files by walking up from the test output folder, and loads each face
 * once, on first use, for the tests to share.
 */
using Halvern.Engine;

namespace Halvern.Engine.Tests;

/// <summary>The fonts the game ships, found from the test's output folder up to the repository.</summary>
internal static class TestFonts
{
    private static readonly Lazy<FontFace> typewriter = new(() => FontFace.FromFile(Find("CourierPrime-Regular.otf")));
    private static readonly Lazy<FontFace> ui = new(() => FontFace.FromFile(Find("Lato-Regular.ttf")));

    public static FontFace Typewriter => typewriter.Value;

    public static FontFace Ui => ui.Value;

    public static string Find(string file)
    {
        // The nearest folder holding the file wins; Parent is null above the root, which ends the
        // search in the exception naming the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"assets/fonts/{file} not found above {AppContext.BaseDirectory}");
    }
}
