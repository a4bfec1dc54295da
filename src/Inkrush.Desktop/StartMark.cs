namespace Inkrush.Desktop;

/// <summary>Moments of a windowed start, in the order they usually come (the world's build runs beside the window).</summary>
internal enum StartMark
{
    Main,
    Parsed,
    WindowBegun,
    WorldMade,
    WindowOpen,
    AssetsLoaded,
    GameInstalled,
    WorldReady,
    RendererMade,
    FirstStep,
    FirstFrame,
}
