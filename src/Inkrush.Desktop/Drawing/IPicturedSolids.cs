namespace Inkrush.Desktop.Drawing;

/// <summary>Which of the frame's renderers the solid part of the kept picture draws (see <see cref="StaticBatches"/>).</summary>
internal interface IPicturedSolids
{
    /// <summary>
    /// Whether the renderer at this index of the frame's list is drawn by a batch, or, with
    /// <paramref name="fromPicture"/>, by the kept picture.
    /// </summary>
    bool Covers(int index, bool fromPicture);
}
