namespace Halvern.Inkrush.Content;

/// <summary>The collision layers the scenes use, and the masks built from them.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Keys = 8;
    public const int DragSurface = 9;
    public const int DropTargets = 10;

    public const int KeysMask = 1 << Keys;
    public const int DragSurfaceMask = 1 << DragSurface;
    public const int DropTargetsMask = 1 << DropTargets;
}
