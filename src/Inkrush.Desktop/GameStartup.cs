using Halvern.Engine;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;

namespace Inkrush.Desktop;

/// <summary>
/// Makes the world and builds the game in it. The data files are read on a worker from the start; a windowed run
/// makes and builds the world on another worker while the window opens on the main thread (raylib's part of the
/// start-up), and the first frame waits for it. Nothing else touches the world meanwhile, so the world still has
/// one thread at a time. A headless run does it all at once.
/// </summary>
internal sealed class GameStartup
{
    private readonly RunOptions options;
    private readonly Task<GameAssets> assets;
    private readonly bool softwareGl;
    private Task<int>? building;
    private GameWorld? world;

    private GameStartup(RunOptions options, StartTimeline timeline, bool softwareGl)
    {
        this.options = options;
        Timeline = timeline;
        this.softwareGl = softwareGl;
        assets = Task.Run(LoadAssets);
    }

    /// <summary>Whether the window asks for multisampling (decided before the window opens).</summary>
    public bool AntiAliasing { get; private set; }

    public StartTimeline Timeline { get; }

    /// <summary>The world, once <see cref="Finish"/> has returned.</summary>
    public GameWorld World => world ?? throw new InvalidOperationException("The world is made by the start-up; wait for it with Finish.");

    public InkrushGame? Game { get; private set; }

    public BalanceReport? Balance { get; private set; }

    /// <summary>Starts what needs no world: reading the data files.</summary>
    /// <param name="softwareGl">Whether a window would be drawn in software (its multisampling depends on it).</param>
    public static GameStartup Prepare(RunOptions options, StartTimeline timeline, bool softwareGl) => new(options, timeline, softwareGl);

    /// <summary>Makes the world with <paramref name="makeWorld"/> and builds it: on a worker for a windowed run, here for a headless one.</summary>
    public void Begin(string dataPath, Func<GameWorld> makeWorld)
    {
        AntiAliasing = !options.Headless && Platform.AntiAliasing.Wanted(dataPath, softwareGl);
        building = options.Headless ? Task.FromResult(Build(makeWorld)) : Task.Run(() => Build(makeWorld));
    }

    /// <summary>Waits for the world; <see cref="ExitCodes.Ok"/> when it is built, else the code to exit with.</summary>
    public int Finish() => (building ?? throw new InvalidOperationException("The start-up has not begun.")).GetAwaiter().GetResult();

    private GameAssets LoadAssets()
    {
        var loaded = GameAssets.Load();
        Timeline.Mark(StartMark.AssetsLoaded);
        return loaded;
    }

    private int Build(Func<GameWorld> makeWorld)
    {
        var made = world = makeWorld();
        Timeline.Mark(StartMark.WorldMade);
        if (!options.Headless) Platform.AntiAliasing.Explain(made.Settings, made.Log, softwareGl);
        GameAssets loaded;
        try
        {
            loaded = assets.GetAwaiter().GetResult();
        }
        catch (GameDataException ex)
        {
            Console.Error.WriteLine($"inkrush: {ex.Message}");
            return ExitCodes.AssetError;
        }
        var game = InkrushGame.Install(made, loaded);
        game.Main.Settings.OpenAtStart = options.OpenScreen;
        if (options.Autoplay) _ = new AutoplayDriver(game);
        Balance = options.BalanceReportPath is null ? null : new BalanceReport(game);
        Game = game;
        Timeline.Mark(StartMark.GameInstalled);
        return ExitCodes.Ok;
    }
}
