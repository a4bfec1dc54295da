using Halvern.Engine;

namespace Halvern.Inputs;

/// <summary>
/// The primary pointer as the game sees it this frame, written by an input provider in the frame's input phase,
/// so every update and fixed step of the frame reads the same flags.
/// </summary>
public class PlayerInputData : Asset
{
    public float Horizontal;
    public float Vertical;
    public bool Holding;
    public bool TappedRaw;
    public bool Tapped;
    public bool Released;

    /// <summary>The pointer went down away from the UI.</summary>
    public SceneEvent OnTapped { get; } = new();

    public SceneEvent OnReleased { get; } = new();

    /// <summary>The pointer went down, over the UI or not.</summary>
    public SceneEvent OnTappedRaw { get; } = new();
}
