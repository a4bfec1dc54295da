using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The typewriter's materials: its enamel body and cream plates, chrome, the platen, and the paper and ink.</summary>
public sealed class TypewriterMaterials
{
    public Material Enamel { get; } = new("Typewriter enamel", Color.FromHex("#A9412D")) { Glossiness = 0.65f };

    public Material Cream { get; } = new("Typewriter cream", Color.FromHex("#EFE2C4")) { Glossiness = 0.55f };

    public Material Chrome { get; } = new("Typewriter chrome", Color.FromHex("#D6D1C6")) { Glossiness = 0.9f };

    public Material Rubber { get; } = new("Platen rubber", Color.FromHex("#1F1B1E")) { Glossiness = 0.35f };

    public Material Recess { get; } = new("Typebar basket", Color.FromHex("#2A1C1A")) { Glossiness = 0.2f };

    public Material Slug { get; } = new("Type slug", Color.FromHex("#3B3432")) { Glossiness = 0.7f };

    public Material Table { get; } = new("Paper table", Color.FromHex("#4A2A24")) { Glossiness = 0.5f };

    public Material LetterInk { get; } = new("Flying letter ink", Color.FromHex("#FF7A3D")) { Unlit = true };

    /// <summary>The colour of a fresh sheet; the live text image is cleared to it.</summary>
    public Color Paper { get; } = Color.FromHex("#F7F1E3");

    public Material BlankSheet { get; }

    public Material SheetBack { get; } = new("Sheet back", Color.FromHex("#E6DDC9")) { Glossiness = 0.05f };

    public Color Ink { get; } = Color.FromHex("#2A2431");

    public TypewriterMaterials() => BlankSheet = new Material("Blank sheet", Paper) { Glossiness = 0.05f };
}
