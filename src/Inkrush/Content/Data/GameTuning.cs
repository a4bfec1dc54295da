/*
 * Reads tuning.json into one record and checks that its per-level width list fits the top key
 * level. GameAssets.Load reads it before the economy, whose income list is checked against
 * KeyMaxLevel.
 */
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The numbers the game is tuned with, from assets/tuning.json.</summary>
public sealed record GameTuning(
    float TypeSpeed,
    KeyPressType KeyPressType,
    int KeyMaxLevel,
    IReadOnlyList<int> KeyWidthsByLevel,
    IReadOnlyList<Color> KeyColorsByLevel,
    float ConnectedDistance,
    float DragThreshold,
    float MaximumKeyPointDistanceToSwitch)
{
    /// <summary>
    /// Levels count from 1 and the list from 0; with three widths, level 0 reads entry 0 and level
    /// 5 reads entry 2.
    /// </summary>
    public int KeyWidth(int level) => KeyWidthsByLevel[Math.Clamp(level, 1, KeyWidthsByLevel.Count) - 1];

    public static GameTuning Load(string path) => JsonFields.Read(path, f =>
    {
        int maxLevel = f.Int("keyMaxLevel", 1, 30);
        var widths = f.Array("keyWidthsByLevel", (e, _) => e.AsInt(1, 4), minCount: 1);
        if (widths.Count < maxLevel) throw f.Error("keyWidthsByLevel", $"has {widths.Count} entries; every level up to keyMaxLevel ({maxLevel}) needs one.");
        // Unlike the widths, colours may be fewer than keyMaxLevel, so a lookup by level must
        // allow for a shorter list.
        var colors = f.Array("keyColorsByLevel", (e, _) => e.AsColor(), minCount: 1);
        return new GameTuning(
            f.Float("typeSpeed", 0f, 100f),
            f.Enum<KeyPressType>("keyPressType"),
            maxLevel,
            widths,
            colors,
            f.Float("connectedDistance", 0.1f, 10f),
            f.Float("dragThreshold", 0f, 10f),
            f.Float("maximumKeyPointDistanceToSwitch", 0.05f, 10f));
    });
}
