using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// Everything the game reads from its assets folder: fonts, tuning, level layouts and paper texts. Loaded once
/// at start; a missing or broken file stops the start with a message naming it.
/// </summary>
public sealed class GameAssets
{
    private GameAssets(string folder, FontFace typewriter, FontFace ui, FontFace uiBold, FontFace uiBlack, GameTuning tuning, IReadOnlyList<LevelDefinition> levels, IReadOnlyList<(string Id, string Text)> papers)
    {
        Folder = folder;
        Typewriter = typewriter;
        UI = ui;
        UIBold = uiBold;
        UIBlack = uiBlack;
        Tuning = tuning;
        Levels = levels;
        PaperTexts = papers;
    }

    public string Folder { get; }

    /// <summary>The paper's monospaced face.</summary>
    public FontFace Typewriter { get; }

    public FontFace UI { get; }

    public FontFace UIBold { get; }

    public FontFace UIBlack { get; }

    public GameTuning Tuning { get; }

    /// <summary>The first level's keyboard (key sizes follow its switch pitch in every level).</summary>
    public KeyboardLayout FirstLevel => Levels[0].Layout;

    /// <summary>Every level in play order (assets/levels/level-N.json).</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>Incomes, prices and upgrades (assets/economy.json).</summary>
    public EconomyTuning Economy { get; private init; } = null!;

    /// <summary>Pay for time away, unlocks and the save rule (assets/progress.json).</summary>
    public ProgressTuning Progress { get; private init; } = null!;

    /// <summary>Books, the shelf and the win panel's gates (assets/books.json).</summary>
    public BooksTuning Books { get; private init; } = null!;

    /// <summary>Drag, transfers, camera, light and the key click (assets/feel.json).</summary>
    public FeelTuning Feel { get; private init; } = null!;

    /// <summary>Sheet texts by id (the file name), in id order.</summary>
    public IReadOnlyList<(string Id, string Text)> PaperTexts { get; }

    /// <summary>The assets folder shipped beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameAssets Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        if (!Directory.Exists(folder)) throw new GameDataException($"The assets folder '{folder}' does not exist.");
        FontFace Font(string file, int size)
        {
            var path = Path.Combine(folder, "fonts", file);
            if (!File.Exists(path)) throw new GameDataException($"The font '{path}' is missing.");
            try
            {
                return FontFace.FromFile(path, size);
            }
            catch (FormatException ex)
            {
                throw new GameDataException($"The font '{path}' cannot be read: {ex.Message}", ex);
            }
        }
        var tuning = GameTuning.Load(Path.Combine(folder, "tuning.json"));
        return new GameAssets(
            folder,
            Font("CourierPrime-Regular.otf", 24),
            Font("Lato-Regular.ttf", 48),
            Font("Lato-Bold.ttf", 48),
            Font("Lato-Black.ttf", 96),
            tuning,
            LevelDefinition.LoadAll(Path.Combine(folder, "levels")),
            LoadPapers(Path.Combine(folder, "papers")))
        {
            Economy = EconomyTuning.Load(Path.Combine(folder, EconomyTuning.FileName), tuning.KeyMaxLevel),
            Progress = ProgressTuning.Load(Path.Combine(folder, ProgressTuning.FileName)),
            Books = BooksTuning.Load(Path.Combine(folder, BooksTuning.FileName)),
            Feel = FeelTuning.Load(Path.Combine(folder, FeelTuning.FileName)),
        };
    }

    /// <summary>
    /// These assets with one level's keyboard laid out from <paramref name="layout"/> instead of its file, held to
    /// the file's rules: rows of switches and gaps, 1 to 12 pads (and up to 12 from the unlock), a start switch that
    /// is always there, and the first level's switch pitch (the key caps are made for it).
    /// </summary>
    public GameAssets WithLayout(int levelNumber, KeyboardLayout layout)
    {
        if (levelNumber < 1 || levelNumber > Levels.Count) throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, $"There are levels 1 to {Levels.Count}.");
        string? problem =
            layout.Rows.Count == 0 || layout.Rows.Any(r => r.Length == 0 || r.Any(c => c is not ('#' or '+' or '.'))) ? "needs rows of '#', '+' and '.' only"
            : layout.SpawnAreas is < 1 or > 12 || layout.ExtraSpawnAreas is < 0 or > 12 ? $"has {layout.SpawnAreas} pads and {layout.ExtraSpawnAreas} more from the unlock; 1 to 12 and 0 to 12 are allowed"
            : !layout.HasSwitch(layout.StartRow, layout.StartColumn) || layout.IsLockedSwitch(layout.StartRow, layout.StartColumn) ? $"has no switch that is always there at its start (row {layout.StartRow}, column {layout.StartColumn})"
            : layout.SwitchPitch != FirstLevel.SwitchPitch ? $"has a switch pitch of {layout.SwitchPitch}; key caps are made for {FirstLevel.SwitchPitch}"
            : null;
        if (problem is not null) throw new ArgumentException($"The layout '{layout.Name}' {problem}.", nameof(layout));
        var levels = Levels.ToArray();
        levels[levelNumber - 1] = levels[levelNumber - 1] with { Layout = layout };
        return Copy(levels, PaperTexts);
    }

    /// <summary>These assets with <paramref name="texts"/> as the only sheet texts.</summary>
    public GameAssets WithPaperTexts(IReadOnlyList<(string Id, string Text)> texts)
    {
        if (texts.Count == 0) throw new ArgumentException("At least one sheet text is needed.", nameof(texts));
        return Copy(Levels, texts);
    }

    private GameAssets Copy(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<(string Id, string Text)> papers) =>
        new(Folder, Typewriter, UI, UIBold, UIBlack, Tuning, levels, papers)
        {
            Economy = Economy,
            Progress = Progress,
            Books = Books,
            Feel = Feel,
        };

    private static List<(string Id, string Text)> LoadPapers(string folder)
    {
        if (!Directory.Exists(folder)) throw new GameDataException($"The paper texts folder '{folder}' does not exist.");
        var papers = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file).TrimEnd('\r', '\n');
            if (text.Length == 0) throw new GameDataException($"The paper text '{file}' is empty.");
            papers.Add((Path.GetFileNameWithoutExtension(file), text));
        }
        if (papers.Count == 0) throw new GameDataException($"The folder '{folder}' holds no paper texts (*.txt).");
        return papers;
    }
}
