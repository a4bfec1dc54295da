namespace Halvern.Inkrush.Content;

/// <summary>
/// A level's keyboard as authored in assets/levels: rows of switches ('#' a switch, '+' a switch that comes with
/// the row unlock, '.' a gap) from the back row (farthest from the player) to the front, the start switch, and the
/// spawn areas in front of it (the extra ones come with the pads unlock, at both ends of the row).
/// </summary>
public sealed record KeyboardLayout(string Name, float SwitchPitch, IReadOnlyList<string> Rows, int StartRow, int StartColumn, int SpawnAreas, float SpawnAreaSpacing, int ExtraSpawnAreas = 0)
{
    public int Columns => Rows.Max(r => r.Length);

    /// <summary>The level's goal: books to finish (0: no goal).</summary>
    public int BooksToComplete { get; init; } = 3;

    /// <summary>Coins the win pays before the gate's multiplier.</summary>
    public float WinReward { get; init; } = 250f;

    public bool HasSwitch(int row, int column) => row >= 0 && row < Rows.Count && column >= 0 && column < Rows[row].Length && Rows[row][column] is '#' or '+';

    /// <summary>A switch that is part of the level only once the row unlock is bought.</summary>
    public bool IsLockedSwitch(int row, int column) => HasSwitch(row, column) && Rows[row][column] == '+';

    public static KeyboardLayout Load(string path) => JsonFields.Read(path, f =>
    {
        var rows = f.Array("rows", (r, _) => r.AsString(), minCount: 1);
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Length == 0 || rows[i].Any(c => c is not ('#' or '+' or '.'))) throw f.Error("rows", $"entry {i} (\"{rows[i]}\") may only hold '#' for a switch, '+' for a switch that comes with an unlock and '.' for a gap.");
        }
        var start = f.Object("startSwitch");
        var layout = new KeyboardLayout(
            f.String("name"),
            f.Float("switchPitch", 0.2f, 10f),
            rows,
            start.Int("row", 0, rows.Count - 1),
            start.Int("column", 0, 99),
            f.Int("spawnAreas", 1, 12),
            f.Float("spawnAreaSpacing", 0.5f, 10f),
            f.Has("extraSpawnAreas") ? f.Int("extraSpawnAreas", 0, 12) : 0)
        {
            BooksToComplete = f.Has("booksToComplete") ? f.Int("booksToComplete", 0, 999) : 3,
            WinReward = f.Float("winReward", 250f, 0f, 1e9f),
        };
        if (layout.IsLockedSwitch(layout.StartRow, layout.StartColumn)) throw f.Error("startSwitch", "points at a switch that comes with an unlock; the start switch must always be there.");
        if (!layout.HasSwitch(layout.StartRow, layout.StartColumn)) throw f.Error("startSwitch", $"points at row {layout.StartRow}, column {layout.StartColumn}, where there is no switch.");
        return layout;
    });
}
