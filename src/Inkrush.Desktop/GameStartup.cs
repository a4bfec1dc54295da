using Halvern.Engine;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Inkrush.Desktop.Platform;

namespace Inkrush.Desktop;

/// <summary>
/// Loads the game's data and builds its world. A windowed run does it on a worker thread while the window opens
/// on the main thread (raylib's part of the start-up), and the first frame waits for it; nothing else touches the
/// world meanwhile, so the world still has one thread at a time. A headless run builds at once.
/// </summary>
internal sealed class GameStartup
{
    private readonly GameWorld world;
    private readonly RunOptions options;
    private readonly Task<int> building;

    private GameStartup(GameWorld world, RunOptions options, bool inBackground)
    {
        this.world = world;
        this.options = options;
        // Read before the worker starts: it reads the world's settings and writes its log.
        AntiAliasing = !options.Headless && Platform.AntiAliasing.Wanted(world.Settings, world.Log);
        building = inBackground ? Task.Run(Build) : Task.FromResult(Build());
    }

    /// <summary>Whether the window asks for multisampling (decided before the window opens).</summary>
    public bool AntiAliasing { get; }

    public InkrushGame? Game { get; private set; }

    public BalanceReport? Balance { get; private set; }

    public static GameStartup Begin(GameWorld world, RunOptions options) => new(world, options, inBackground: !options.Headless);

    /// <summary>Waits for the world; <see cref="ExitCodes.Ok"/> when it is built, else the code to exit with.</summary>
    public int Finish() => building.GetAwaiter().GetResult();

    private int Build()
    {
        GameAssets assets;
        try
        {
            assets = GameAssets.Load();
        }
        catch (GameDataException ex)
        {
            Console.Error.WriteLine($"inkrush: {ex.Message}");
            return ExitCodes.AssetError;
        }
        var game = InkrushGame.Install(world, assets);
        game.Main.Settings.OpenAtStart = options.OpenScreen;
        if (options.Autoplay) _ = new AutoplayDriver(game);
        Balance = options.BalanceReportPath is null ? null : new BalanceReport(game);
        Game = game;
        return ExitCodes.Ok;
    }
}
