using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The game installed into a world: the asset catalogue, the scene builders, and the figures a run reports.
/// Hosts (the window, headless runs, tests) make a world, install the game and step the world.
/// </summary>
public sealed class InkrushGame
{
    public const string FirstLevelScene = "Level 1";

    private readonly List<LevelScene> levels = [];
    private LevelScene? current;
    private Scene? currentScene;

    private InkrushGame(GameWorld world, GameAssets assets)
    {
        World = world;
        Catalog = new GameCatalog(world, assets);
        Main = new MainScene(Catalog);
        // The boot scene is part of the build; the main scene and the levels are delivered by address.
        world.Scenes.Register(BootScene.Name, new BootScene(Catalog).Build, 0);
        var delivery = SceneDelivery.Of(world);
        delivery.Publish(MainScene.Name, Main.Build);
        foreach (var definition in assets.Levels)
        {
            var level = new LevelScene(Catalog, definition, Main);
            levels.Add(level);
            delivery.Publish(definition.SceneName, scene => BuildLevel(level, scene));
        }
        world.Scenes.SceneUnloaded += scene =>
        {
            if (scene != currentScene) return;
            current = null;
            currentScene = null;
        };
        world.ApplicationQuitting += ReportFigures;
        Catalog.Economy.CoinData.OnIncreased.AddListener(amount => CoinsEarned += amount);
        Catalog.Books.BookEvents.OnBookCompleted.AddListener(_ => BooksCompleted++);
        Catalog.Levels.GameStateEvents.OnWin.AddListener(() => LevelsWon++);
    }

    public GameWorld World { get; }

    public GameCatalog Catalog { get; }

    public MainScene Main { get; }

    /// <summary>The level on screen (the first level while none is loaded).</summary>
    public LevelScene Level => current ?? levels[0];

    /// <summary>Whether a level scene is loaded and built.</summary>
    public bool LevelLoaded => current?.Built is not null;

    public IReadOnlyList<LevelScene> Levels => levels;

    public int Merges { get; private set; }

    /// <summary>Wins this run.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>Every increase of the balance this run, whatever paid it.</summary>
    public double CoinsEarned { get; private set; }

    /// <summary>Books finished in play this run, over every level.</summary>
    public int BooksCompleted { get; private set; }

    /// <summary>The level's parts once it is loaded.</summary>
    public LevelScene.Parts Parts => current?.Built ?? throw new InvalidOperationException("The level is not loaded yet.");

    /// <summary>Installs the game and loads the boot scene, whose loader brings the main scene and the saved level.</summary>
    public static InkrushGame Install(GameWorld world, GameAssets assets)
    {
        var game = new InkrushGame(world, assets);
        world.Scenes.LoadSceneAsync(BootScene.Name);
        return game;
    }

    /// <summary>Installs the game and builds the main scene and the first level at once (tests and headless tools);
    /// no loader runs and no loading screen shows.</summary>
    public static InkrushGame InstallLoaded(GameWorld world, GameAssets assets)
    {
        var game = new InkrushGame(world, assets);
        world.Scenes.LoadScene(MainScene.Name);
        var level = world.Scenes.LoadScene(FirstLevelScene, LoadSceneMode.Additive);
        world.Scenes.SetActiveScene(level);
        HalvernCore.Managers.LoadingUI.Instance(world).loadingPanel?.SetActive(false);
        return game;
    }

    private void BuildLevel(LevelScene level, Scene scene)
    {
        level.Build(scene);
        current = level;
        currentScene = scene;
        Parts.Merger.OnMerged.AddListener(_ => Merges++);
    }

    /// <summary>Writes the game's figures into the run's report.</summary>
    public void ReportFigures()
    {
        var figures = World.Figures();
        var keys = Catalog.KeysChannel.Keys;
        figures.Set("keys", keys.Count);
        figures.Set("levelNumber", Catalog.Levels.LevelSystem.CurrentLevelNumber);
        figures.Set("levelsWon", LevelsWon);
        figures.Set("connectedKeys", Catalog.KeysChannel.ConnectedKeys.Count);
        figures.Set("merges", Merges);
        if (Level.Built is { } parts) figures.Set("papersSold", parts.Stack.PapersSold);
        figures.Set("booksCompleted", BooksCompleted);
        figures.Set("lettersShot", Catalog.Typewriter.Figures.LettersShot);
        figures.Set("lettersHit", Catalog.Typewriter.Figures.LettersHit);
        figures.Set("papersCompleted", Catalog.Typewriter.Figures.PapersCompleted);
        figures.Set("coins", Catalog.Economy.CoinData.Coin);
        figures.Set("coinsEarned", CoinsEarned);
        if (Level.Built is { } built)
        {
            figures.Set("upgradesBought", built.Economy.UpgradesBought);
            figures.Set("keysBought", built.Economy.KeysBought);
            built.Save?.ReportFigures(figures);
        }
        Main.Offline?.ReportFigures(figures);
        try
        {
            figures.Set("totalClickCount", Catalog.TotalClickCount.Value);
            if (Level.Built?.Tutorial is { } tutorial) figures.Set("tutorialStep", (int)tutorial.Controller.CurrentStep);
        }
        catch (Exception ex) when (ex is IOException or PersistentSO.PersistentStoreException)
        {
            World.Log.Error($"The click counter could not be read for the report: {ex.Message}");
        }
        for (int level = 1; level <= Catalog.Tuning.KeyMaxLevel; level++)
        {
            int count = 0;
            foreach (var k in keys)
            {
                if (k.IsAlive && k.Level == level) count++;
            }
            figures.Set($"keysByLevel.{level}", count);
        }
    }
}
