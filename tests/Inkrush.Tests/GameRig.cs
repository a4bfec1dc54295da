using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests;

/// <summary>
/// The game as tests start it: the shipped assets (read once per test run), a test world with a 1280x720 screen,
/// the game installed with its main scene and first level built, and a first frame stepped. Optionally a pointer
/// script that plays clicks as a player's mouse would.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private static readonly Lazy<GameAssets> shipped = new(() => GameAssets.Load());

    /// <param name="dataPath">A data folder to reuse (a restart); a fresh one when null.</param>
    /// <param name="steps">Frames stepped after the install.</param>
    /// <param name="screen">Whether the world gets a 1280x720 screen.</param>
    /// <param name="pointer">Whether to make a pointer script before the first frame.</param>
    /// <param name="assets">The game's data (the shipped files when null), e.g. with a test board.</param>
    public GameRig(string? dataPath = null, int steps = 1, bool screen = true, bool pointer = false, GameAssets? assets = null)
    {
        W = new TestWorld(dataPath: dataPath);
        if (screen) W.World.SetScreenSize(1280, 720);
        Game = InkrushGame.InstallLoaded(W.World, assets ?? Assets);
        if (pointer) Pointer = new PointerScript(W.World);
        if (steps > 0) W.Step(steps);
    }

    /// <summary>The game's shipped data files.</summary>
    public static GameAssets Assets => shipped.Value;

    public TestWorld W { get; }

    public InkrushGame Game { get; }

    public PointerScript? Pointer { get; }

    /// <summary>A world and game started the usual way, for tests that hold the two themselves.</summary>
    public static (TestWorld, InkrushGame) Start(string? dataPath = null, int steps = 1)
    {
        var rig = new GameRig(dataPath, steps);
        return (rig.W, rig.Game);
    }

    /// <summary>Clicks the middle of a button with the pointer script and plays the gesture out.</summary>
    public static void Click(TestWorld w, PointerScript pointer, UIButton button)
    {
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        while (!pointer.IsIdle) w.Step();
    }

    public void Dispose() => W.Dispose();
}
