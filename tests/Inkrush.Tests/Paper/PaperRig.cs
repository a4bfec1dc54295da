using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Leveling;
using Halvern.Mergeables;
using Halvern.Pooling;
using Halvern.Testing;
using HalvernCore;

namespace Inkrush.Tests.Paper;

/// <summary>
/// A small typewriter: a straight roll-out path up the y axis (10 long), four-segment sheets half a unit apart,
/// the roll, the text controllers with a label drawing into an image, a hit point at z 5, a pool of letters, and a
/// log of the paper events in the order they were raised.
/// </summary>
internal sealed class PaperRig : IDisposable
{
    public const int Segments = 4;
    public const float SegmentLength = 0.5f;

    private static readonly Lazy<FontFace> typewriter = new(() => GameAssets.Load().Typewriter);

    public PaperRig(params string[] texts)
    {
        W = new TestWorld();
        var a = World.Assets;
        Events = a.Create<PaperEvents>("Paper Events");
        Papers = a.Create<PapersChannel>("Papers Channel");
        Letters = a.Create<LetterProjectilesChannel>("Letter Projectiles Channel");
        Keys = a.Create<KeysChannel>("Keys Channel");
        Selecting = a.Create<SharedVariable<bool>>("Is Selecting Next Paper");
        TypeInterval = a.Create<SharedVariable<float>>("Actual Type Speed", v => v.SetValueSilently(1f));
        HandOver = a.Create<PaperWaitableActionDelegateScriptable>("Paper Completed Action");
        Texts = a.Create<PaperTextDataRandomizedList>("Paper Texts", list =>
        {
            for (int i = 0; i < texts.Length; i++)
            {
                int n = i;
                list.list.Add(a.Create<PaperTextData>($"text-{n}", t => t.text = texts[n]));
            }
        });
        Texts.ResetData();
        Price = a.Create<LevelingFloat>("Paper Price", f =>
        {
            f.leveling = a.Create<LevelingData>("Paper Price Level", l => l.sharedLevel = new SharedReference<int>(1));
            f.calculator = a.Create<LinearLevelingFloatCalculator>("Paper Price Calculator", c => c.startValue = 8);
        });
        Image = new RenderImage("Live sheet", 256, 256);
        LiveMaterial = new Material("Live text") { MainTexture = Image };
        var liveMaterials = a.Create<ThemeMaterialGroupList>("Paper Text Materials", l => l.materialGroups.Add(new MaterialGroup([LiveMaterial])));
        SheetTemplate = a.Add(new Template(root => BuildSheet(root, liveMaterials)), "Sheet");
        SheetFactory = a.Create<GameObjectFactory>("Sheet Factory", f => f.template = SheetTemplate);

        Path = W.Create<SplineComputer>("Roll-out path");
        var points = new SplinePoint[11];
        for (int i = 0; i <= 10; i++) points[i] = new SplinePoint(new Vector3(0, i, 0), -Vector3.UnitZ);
        Path.SetPoints(points);
        HitPoint = W.Create("Hit point").Transform;
        HitPoint.Position = new Vector3(0, 0, 5);

        var pool = W.Create<ObjectPoolerBehaviour>("Letter pool", p => p.poolItem = new GameObjectPooler.PoolItem(
            a.Add(new Template(BuildLetter), "Letter"), 4));
        LetterPool = pool;

        EventLog = [];
        Events.OnLetterHitPaper.AddListener(l => EventLog.Add("hit " + l.Name));
        Events.OnPaperCompleted.AddListener(_ => EventLog.Add("completed"));
        Events.OnSendPaperToStackStarted.AddListener(() => EventLog.Add("send started"));
        Events.OnSendPaperToStackCompleted.AddListener(() => EventLog.Add("send completed"));
        Events.OnRequestSellPapersApproved.AddListener(() => EventLog.Add("sell approved"));
        Events.OnSellPapers.AddListener(() => EventLog.Add("sell"));
    }

    public TestWorld W { get; }

    public GameWorld World => W.World;

    public PaperEvents Events { get; }

    public PapersChannel Papers { get; }

    public LetterProjectilesChannel Letters { get; }

    public KeysChannel Keys { get; }

    public SharedVariable<bool> Selecting { get; }

    public SharedVariable<float> TypeInterval { get; }

    public PaperWaitableActionDelegateScriptable HandOver { get; }

    public PaperTextDataRandomizedList Texts { get; }

    public LevelingFloat Price { get; }

    public RenderImage Image { get; }

    public Material LiveMaterial { get; }

    public Template SheetTemplate { get; }

    public GameObjectFactory SheetFactory { get; }

    public SplineComputer Path { get; }

    public Transform HitPoint { get; }

    public ObjectPoolerBehaviour LetterPool { get; }

    public List<string> EventLog { get; }

    public PaperRollController? Roll { get; private set; }

    public PaperTextController? Typist { get; private set; }

    public PaperTextMeshController? Display { get; private set; }

    public TextLabel? Label { get; private set; }

    public PaperHitController? Hits { get; private set; }

    /// <summary>The whole typewriter with the typewriter's own wiring; the roll starts its first sheet change on the next step.</summary>
    public PaperRig WithTypewriter(bool checkLetters = false)
    {
        var root = W.Create("Typewriter");
        Roll = root.AddComponent<PaperRollController>(r =>
        {
            r.papersChannel = Papers;
            r.paperEvents = Events;
            r.spline = Path;
            r.paperTextDataList = Texts;
            r.paperFactory = SheetFactory;
            r.paperParent = root.Transform;
            r.isSelectingNextPaper = Selecting;
            r.actualTypeSpeed = TypeInterval;
            r.paperCompletedAction = HandOver;
        });
        Typist = root.AddComponent<PaperTextController>(t =>
        {
            t.keysChannel = Keys;
            t.paperRoll = Roll;
            t.paperEvents = Events;
            t.isSelectingNextPaper = Selecting;
            t.checkIfLetterIsAvailable = checkLetters;
        });
        Label = W.Create<TextLabel>("Sheet text", l =>
        {
            l.Font = typewriter.Value;
            l.FontSize = 20;
            l.Alignment = TextAlignment.Left;
            l.VerticalAlignment = VerticalAlignment.Top;
            l.WrapWidth = 120;
            l.TargetImage = Image;
        });
        Display = root.AddComponent<PaperTextMeshController>(d =>
        {
            d.textMesh = Label;
            d.paperEvents = Events;
        });
        Hits = root.AddComponent<PaperHitController>(h =>
        {
            h.paperEvents = Events;
            h.letterProjectilesChannel = Letters;
            h.hitPoint = HitPoint;
        });
        TypewriterWiring.WireSheets(root.AddComponent<SceneWiring>(), Events, Typist, Display, Roll, swing: null);
        return this;
    }

    /// <summary>Steps until the roll has a settled sheet in the typewriter.</summary>
    public PaperController SettledSheet()
    {
        Assert.True(W.Host.RunUntil(() => Roll!.CurrentPaper is not null && !Selecting.Value, 600), "the roll never settled a sheet");
        return Roll!.CurrentPaper!;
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

    /// <summary>A registered key of <paramref name="level"/>, shooting as many letters as its level.</summary>
    public KeyController Key(int level, string letters = "a")
    {
        var calculator = World.Assets.TryGet<LinearLevelingFloatCalculator>("Shoot Amount", out var c)
            ? c
            : World.Assets.Create<LinearLevelingFloatCalculator>("Shoot Amount", k => { k.startValue = 1; k.increaseValue = 1; });
        var obj = W.Create("Key");
        var leveling = obj.AddComponent<LevelingBehaviour>(l => { l.maxLevel = 9; l.initialSharedLevel = new SharedReference<int>(level); });
        var mergeable = obj.AddComponent<Mergeable>(m => m.leveling = leveling);
        var key = obj.AddComponent<KeyController>(k =>
        {
            k.keysChannel = Keys;
            k.mergeable = mergeable;
            k.shootAmountCalculator = calculator;
            k.letters = letters;
        });
        Keys.Add(key);
        return key;
    }

    private void BuildLetter(GameObject root)
    {
        var label = root.AddComponent<TextLabel>(l => l.Font = typewriter.Value);
        root.AddComponent<LetterProjectile>(p => p.text3D = label);
    }

    // Four segments, their offsets behind a swinging part, a surface drawn along the sheet's curve, and the rip and
    // sell deformations.
    private void BuildSheet(GameObject root, ThemeMaterialGroupList liveMaterials)
    {
        var world = root.World;
        var segments = world.CreateObject("Segments", root.Transform);
        var offsets = world.CreateObject("Offsets", root.Transform);
        var swing = world.CreateObject("Swing", offsets.Transform);
        var curvePoints = new SplinePoint[Segments];
        for (int i = 0; i < Segments; i++)
        {
            world.CreateObject($"Segment {i}", segments.Transform);
            world.CreateObject($"Offset {i}", offsets.Transform);
            curvePoints[i] = new SplinePoint(new Vector3(0, SegmentLength * i, 0), -Vector3.UnitZ);
        }
        var curve = world.CreateObject("Curve", root.Transform).AddComponent<SplineComputer>(s => s.SetPoints(curvePoints, SplineSpace.Local));
        var model = world.CreateObject("Model", root.Transform);
        model.SetActive(false);
        var surface = world.CreateObject("Surface", model.Transform);
        var strip = surface.AddComponent<SplineMesh>(m =>
        {
            m.Spline = curve;
            m.Rows = 6;
        });
        var rip = world.CreateObject("Rip", model.Transform).AddComponent<TaperDeformer>(t => t.Updating = false);
        var bend = world.CreateObject("Bend", model.Transform).AddComponent<BendDeformer>(b => b.Updating = false);
        var deformable = surface.AddComponent<Deformable>(d =>
        {
            d.Source = strip.Mesh;
            d.Deformers.Add(rip);
            d.Deformers.Add(bend);
        });
        surface.AddComponent<MeshFilter>(f => f.SharedMesh = deformable.Output);
        var renderer = surface.AddComponent<MeshRenderer>(r => r.SharedMaterials = [new Material("Blank sheet"), new Material("Sheet back")]);

        // The chain is placed before the curve is rebuilt from it, each frame.
        var user = root.AddComponent<PaperSplineUser>(u => u.segmentLength = SegmentLength);
        var splineController = root.AddComponent<PaperSplineController>(c =>
        {
            c.spline = curve;
            c.segmentsParent = segments.Transform;
            c.offsetSegmentsParent = offsets.Transform;
        });
        user.paperSpline = splineController;
        var animations = root.AddComponent<PaperAnimations>(p =>
        {
            p.firstOffsetItem = swing.Transform;
            p.ripTaperDeformer = rip;
            p.ripHorizontalStartEndPos = new Vector2(0, 1);
            p.ripDuration = 0.2f;
            p.sellBendDeformer = bend;
            p.bendAngle = 60;
            p.bendDuration = 0.2f;
        });
        root.AddComponent<PaperController>(p =>
        {
            p.paperSplineUser = user;
            p.paperAnimations = animations;
            p.paperRenderTexture = Image;
            p.paperTextRenderer = renderer;
            p.modelPivot = model.Transform;
            p.sellPriceLevelingFloat = Price;
            p.paperTextRenderTextureMaterials = liveMaterials;
        });
    }

    public void Dispose() => W.Dispose();
}
