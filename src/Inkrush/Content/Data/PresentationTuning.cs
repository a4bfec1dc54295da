/*
 * Turns the presentation JSON into one immutable record of interface settings. Load walks the file
 * through JsonFields, building the theme list first, then the button, developer and coin-rate
 * groups, and hands everything to the constructor in one go. A malformed colour surfaces as an
 * error naming its field, so no partly filled record is returned.
 */
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The look and feel of the interface, from assets/presentation.json: themes, scales, frame rates, button feel.</summary>
public sealed record PresentationTuning(
    IReadOnlyList<PresentationTuning.Theme> Themes,
    IReadOnlyList<float> UIScales,
    IReadOnlyList<int> BackgroundFrameRates,
    PresentationTuning.ButtonFeel Button,
    int DeveloperClicks,
    float DeveloperClickWindow,
    float DeveloperCoins,
    int CoinRateWindow,
    float CoinRateLerpSpeed)
{
    public const string FileName = "presentation.json";

    /// <summary>One theme: key cap colours by level (empty: the tuning's), the paper's tint, the desk and the pencil cup's sides.</summary>
    public sealed record Theme(string Name, IReadOnlyList<Color> KeyColors, Color PaperTint, Color Desk, bool DeskWood, int CupSides);

    /// <summary>
    /// Load passes 0 as the lower bound for both durations, so code that divides by them has to
    /// handle zero.
    /// </summary>
    public sealed record ButtonFeel(float PressScale, float PressSeconds, float Punch, float PunchSeconds, float ClickVolume);

    public static PresentationTuning Load(string path) => JsonFields.Read(path, f =>
    {
        // Color.FromHex reports bad text as a FormatException, which knows nothing of the file;
        // rethrowing through the theme's own reader ties the message to the field.
        Color Hex(JsonFields e, string field)
        {
            try
            {
                return Color.FromHex(e.String(field));
            }
            catch (FormatException)
            {
                throw e.Error(field, "is not a colour like \"#A0B1C2\".");
            }
        }
        var themes = f.Array("themes", (e, _) => new Theme(
            e.String("name"),
            e.Array("keyColors", (c, i) =>
            {
                // Hex takes a field name, but this is an array entry, so the conversion is
                // repeated here to report the index i.
                try
                {
                    return Color.FromHex(c.AsString());
                }
                catch (FormatException)
                {
                    throw e.Error("keyColors", $"entry {i} is not a colour like \"#A0B1C2\".");
                }
            }),
            Hex(e, "paperTint"),
            Hex(e, "desk"),
            e.Bool("deskWood"),
            e.Int("cupSides", 3, 64)), minCount: 3);
        var button = f.Object("button");
        var dev = f.Object("developer");
        var rate = f.Object("coinRate");
        // Arguments are positional, and neighbouring floats would swap without a compile error. UI
        // scales are clamped instead of rejected: 3 becomes 2, and 0.1 becomes 0.5.
        return new PresentationTuning(
            themes,
            f.Array("uiScales", (e, _) => Math.Clamp(e.AsFloat(), 0.5f, 2f), minCount: 1),
            f.Array("backgroundFrameRates", (e, _) => e.AsInt(1, 60), minCount: 1),
            new ButtonFeel(button.Float("pressScale", 0.5f, 1f), button.Float("pressSeconds", 0f, 2f), button.Float("punch", 0f, 1f), button.Float("punchSeconds", 0f, 2f), button.Float("clickVolume", 0f, 1f)),
            dev.Int("clicksToOpen", 2, 50),
            dev.Float("clickWindowSeconds", 0.1f, 10f),
            dev.Float("addCoins", 1f, 1e12f),
            rate.Int("windowSeconds", 1, 60),
            rate.Float("lerpSpeed", 0.1f, 60f));
    });
}
