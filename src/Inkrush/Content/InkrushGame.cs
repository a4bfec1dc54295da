using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The game installed into a world: the asset catalogue, the scene builders, and the figures a run reports.
/// Hosts (the window, headless runs, tests) make a world, install the game and step the world.
/// </summary>
public sealed class InkrushGame
{
    public const string FirstLevelScene = "Level 1";

    private InkrushGame(GameWorld world, GameAssets assets)
    {
        World = world;
        Catalog = new GameCatalog(world, assets);
        Level = new LevelScene(Catalog, assets.FirstLevel);
        world.Scenes.Register(FirstLevelScene, Level.Build);
        world.ApplicationQuitting += ReportFigures;
        Catalog.Economy.CoinData.OnIncreased.AddListener(amount => CoinsEarned += amount);
    }

    public GameWorld World { get; }

    public GameCatalog Catalog { get; }

    public LevelScene Level { get; }

    public int Merges { get; private set; }

    /// <summary>Every increase of the balance this run, whatever paid it.</summary>
    public double CoinsEarned { get; private set; }

    /// <summary>The level's parts once it is loaded.</summary>
    public LevelScene.Parts Parts => Level.Built ?? throw new InvalidOperationException("The level is not loaded yet.");

    /// <summary>Installs the game and starts loading its first level (ready two frames later).</summary>
    public static InkrushGame Install(GameWorld world, GameAssets assets)
    {
        var game = new InkrushGame(world, assets);
        var load = world.Scenes.LoadSceneAsync(FirstLevelScene);
        load.Completed += _ => game.OnLevelLoaded();
        return game;
    }

    /// <summary>Installs the game and builds its first level at once (tests and headless tools).</summary>
    public static InkrushGame InstallLoaded(GameWorld world, GameAssets assets)
    {
        var game = new InkrushGame(world, assets);
        world.Scenes.LoadScene(FirstLevelScene);
        game.OnLevelLoaded();
        return game;
    }

    private void OnLevelLoaded() => Parts.Merger.OnMerged.AddListener(_ => Merges++);

    /// <summary>Writes the game's figures into the run's report.</summary>
    public void ReportFigures()
    {
        var figures = World.Figures();
        var keys = Catalog.KeysChannel.Keys;
        figures.Set("keys", keys.Count);
        figures.Set("connectedKeys", Catalog.KeysChannel.ConnectedKeys.Count);
        figures.Set("merges", Merges);
        if (Level.Built is { } parts) figures.Set("papersSold", parts.Stack.PapersSold);
        figures.Set("lettersShot", Catalog.Typewriter.LettersShot);
        figures.Set("lettersHit", Catalog.Typewriter.LettersHit);
        figures.Set("papersCompleted", Catalog.Typewriter.PapersCompleted);
        figures.Set("coins", Catalog.Economy.CoinData.Coin);
        figures.Set("coinsEarned", CoinsEarned);
        if (Level.Built is { } built)
        {
            figures.Set("upgradesBought", built.Economy.UpgradesBought);
            figures.Set("keysBought", built.Economy.KeysBought);
            built.Save?.ReportFigures(figures);
        }
        try
        {
            figures.Set("totalClickCount", Catalog.TotalClickCount.Value);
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
