using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Leveling;
using Halvern.Pooling;
using Halvern.Testing;
using HalvernCore;

namespace Inkrush.Tests.Paper;

/// <summary>
/// The real game whose sheets carry only the test's texts ("text-0", "text-1" …): the level's own typewriter (its
/// roll-out path, sheet template and pool, roll, text controllers, live label, hit point and letter pool), nothing
/// stepped yet, and a log of the paper events in the order they were raised.
/// </summary>
internal sealed class PaperRig : IDisposable
{
    private readonly GameRig rig;

    public PaperRig(params string[] texts)
    {
        var papers = texts.Select((t, i) => ($"text-{i}", t)).ToList();
        rig = new GameRig(assets: GameRig.Assets.WithPaperTexts(papers), steps: 0);
        Typewriter = Catalog.Typewriter.Built!;

        EventLog = [];
        Events.OnLetterHitPaper.AddListener(l => EventLog.Add("hit " + l.Name));
        Events.OnPaperCompleted.AddListener(_ => EventLog.Add("completed"));
        Events.OnSendPaperToStackStarted.AddListener(() => EventLog.Add("send started"));
        Events.OnSendPaperToStackCompleted.AddListener(() => EventLog.Add("send completed"));
        Events.OnRequestSellPapersApproved.AddListener(() => EventLog.Add("sell approved"));
        Events.OnSellPapers.AddListener(() => EventLog.Add("sell"));
    }

    public TestWorld W => rig.W;

    public GameWorld World => W.World;

    public GameCatalog Catalog => rig.Game.Catalog;

    /// <summary>The level's typewriter.</summary>
    public TypewriterBuilder.Parts Typewriter { get; }

    public PaperEvents Events => Catalog.PaperEvents;

    public PapersChannel Papers => Catalog.PapersChannel;

    public LetterProjectilesChannel Letters => Catalog.LetterProjectilesChannel;

    public KeysChannel Keys => Catalog.KeysChannel;

    public SharedVariable<bool> Selecting => Catalog.IsSelectingNextPaper;

    public SharedVariable<float> TypeInterval => Catalog.ActualTypeSpeed;

    /// <summary>What takes a finished sheet off the roll (the pile, in the level).</summary>
    public PaperWaitableActionDelegateScriptable HandOver => Catalog.PaperCompletedAction;

    public PaperTextDataRandomizedList Texts => Catalog.PaperTexts;

    public LevelingFloat Price => Catalog.Economy.SheetPrice.Feature;

    public Material LiveMaterial => Catalog.Typewriter.Templates.LiveTextMaterial;

    public GameObjectFactory SheetFactory => Catalog.Typewriter.Templates.SheetFactory;

    public SplineComputer Path => Typewriter.Path;

    public Transform HitPoint => Typewriter.HitPoint;

    public ObjectPoolerBehaviour LetterPool => Typewriter.Pool;

    public List<string> EventLog { get; }

    public PaperRollController Roll => Typewriter.Roll;

    public PaperTextController Typist => Typewriter.Text;

    public PaperTextMeshController Display => Typewriter.Display;

    public TextLabel Label => Typewriter.Label;

    public PaperHitController Hits => Typewriter.Hits;

    /// <summary>
    /// Holds the typing interval at <paramref name="seconds"/>: the level's typing loop sets it every frame from its
    /// speed, so the speed is held instead (the economy's upgrades no longer move it).
    /// </summary>
    public void HoldInterval(float seconds)
    {
        rig.Game.Parts.Typing.typeSpeed = new SharedReference<float>(1f / seconds);
        TypeInterval.Value = seconds;
    }

    /// <summary>Steps until the roll has a settled sheet in the typewriter.</summary>
    public PaperController SettledSheet()
    {
        Assert.True(W.Host.RunUntil(() => Roll.CurrentPaper is not null && !Selecting.Value, 600), "the roll never settled a sheet");
        return Roll.CurrentPaper!;
    }

    /// <summary>A letter taken from the pool, registered as flying, at <paramref name="position"/>.</summary>
    public LetterProjectile FlyingLetter(string letter, Vector3 position)
    {
        var l = LetterPool.Spawn<LetterProjectile>()!;
        l.GameObject.Name = "letter " + letter;
        l.Initialize(letter);
        l.Transform.Position = position;
        Letters.Add(l);
        return l;
    }

    /// <summary>Lands <paramref name="count"/> letters on the paper, one per frame.</summary>
    public void Land(int count, string letter = "x")
    {
        for (int i = 0; i < count; i++)
        {
            FlyingLetter(letter, HitPoint.Position);
            W.Step();
        }
    }

    /// <summary>A registered key of <paramref name="level"/> from the level's key factory, off the keyboard.</summary>
    public KeyController Key(int level)
    {
        var key = Catalog.Keys.Factory.GetFactoryForLevel(level)!.Create<KeyController>()!;
        key.Transform.Position = new Vector3(-20, 0, -20);
        Keys.Add(key);
        return key;
    }

    /// <summary>
    /// A straight path up the y axis, <see cref="StraightPathLength"/> long: on it a sheet's chain lies at figures
    /// a reader can check, where on the roll's curve they could only be worked out the way the chain works them out.
    /// </summary>
    public SplineComputer StraightPath()
    {
        var path = W.Create<SplineComputer>("Straight path");
        var points = new SplinePoint[(int)StraightPathLength + 1];
        for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(new Vector3(0, i, 0), -Vector3.UnitZ);
        path.SetPoints(points);
        return path;
    }

    public const float StraightPathLength = 10;

    public void Dispose() => rig.Dispose();
}
