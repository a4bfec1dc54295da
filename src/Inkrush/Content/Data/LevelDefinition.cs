using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// One level as authored in assets/levels/level-N.json: its keyboard, its goal (books to finish) and reward, the
/// look of its desk and the camera that frames it. The scene it builds is named <see cref="SceneName"/>.
/// </summary>
public sealed record LevelDefinition(
    int Number,
    string Title,
    KeyboardLayout Layout,
    LevelLook Look,
    LevelCameraFrame Camera)
{
    public const string FilePrefix = "level-";

    /// <summary>Books to finish to win the level.</summary>
    public int BooksToComplete => Layout.BooksToComplete;

    /// <summary>Coins the win pays before the gate's factor.</summary>
    public float Reward => Layout.WinReward;

    /// <summary>The level scene's name, also its address for scene delivery.</summary>
    public string SceneName => $"Level {Number}";

    public static LevelDefinition Load(string path, int number)
    {
        var layout = KeyboardLayout.Load(path);
        return JsonFields.Read(path, f =>
        {
            var look = f.Object("look");
            var camera = f.Object("camera");
            return new LevelDefinition(
                number,
                f.String("name"),
                layout,
                new LevelLook(
                    look.Color("desk"),
                    look.Color("case"),
                    look.Color("plate"),
                    look.Color("background"),
                    look.Color("lamp"),
                    look.Float("lampIntensity", 0.1f, 3f)),
                new LevelCameraFrame(
                    camera.Vector3("position"),
                    camera.Vector3("lookAt"),
                    camera.Float("fieldOfView", 10f, 120f)));
        });
    }

    /// <summary>Every level-N.json of a folder, in number order; the numbers must run 1, 2, 3 … without a gap.</summary>
    public static List<LevelDefinition> LoadAll(string folder)
    {
        if (!Directory.Exists(folder)) throw new GameDataException($"The levels folder '{folder}' does not exist.");
        var byNumber = new SortedDictionary<int, string>();
        foreach (var file in Directory.GetFiles(folder, FilePrefix + "*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(file)[FilePrefix.Length..];
            if (!int.TryParse(stem, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                throw new GameDataException($"{Path.GetFileName(file)}: level files are named level-1.json, level-2.json and so on.");
            }
            byNumber[n] = file;
        }
        if (byNumber.Count == 0) throw new GameDataException($"The folder '{folder}' holds no level files (level-1.json …).");
        var levels = new List<LevelDefinition>();
        int expected = 1;
        foreach (var (n, file) in byNumber)
        {
            if (n != expected) throw new GameDataException($"The folder '{folder}' has no {FilePrefix}{expected}.json, but has {Path.GetFileName(file)}.");
            var level = Load(file, n);
            // Key caps are made once for every level, to the first level's switch pitch.
            if (levels.Count > 0 && level.Layout.SwitchPitch != levels[0].Layout.SwitchPitch)
            {
                throw new GameDataException($"{Path.GetFileName(file)}: \"switchPitch\" is {level.Layout.SwitchPitch}; every level needs the first level's {levels[0].Layout.SwitchPitch}.");
            }
            levels.Add(level);
            expected++;
        }
        return levels;
    }
}
