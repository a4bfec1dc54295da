using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Pooling;
using static Halvern.Inkrush.Content.TypewriterGeometry;

namespace Halvern.Inkrush.Content;

/// <summary>
/// What the typewriter makes: the sheet template (a chain of segments with their offsets, its own curve, a text
/// surface drawn along that curve, the rip and sell deformations), the live text image the sheet in the typewriter
/// shows, and the flying letters with their pool. Made once per world.
/// </summary>
public sealed class TypewriterTemplates
{
    private readonly GameCatalog catalog;
    private readonly TypewriterMaterials materials;
    private readonly Action countShot;

    public TypewriterTemplates(GameCatalog catalog, TypewriterMaterials materials, TypewriterFigures figures)
    {
        this.catalog = catalog;
        this.materials = materials;
        countShot = figures.CountShot;
        var a = catalog.World.Assets;

        LiveText = new RenderImage("Live sheet text", ImageWidth, (int)MathF.Round(SheetLength * PixelsPerUnit)) { Background = materials.Paper };
        LiveTextMaterial = new Material("Sheet (live text)", Color.White) { MainTexture = LiveText, Glossiness = 0.05f };
        PaperTextMaterials = a.Create<ThemeMaterialGroupList>("Paper Text Materials", l =>
        {
            l.themeIndex = catalog.ThemeIndex;
            l.materialGroups.Add(new MaterialGroup([LiveTextMaterial]));
        });

        var face = catalog.Assets.Typewriter;
        float wrap = ImageWidth - 2 * SideMargin * PixelsPerUnit;
        // The face is monospaced: size it so a line holds exactly the planned number of characters.
        FontPixels = MathF.Floor(wrap / (CharactersPerLine * face.Advance('M', 1f)));
        LineSpacing = LineHeight * PixelsPerUnit / FontPixels - 1f;

        SheetTemplate = a.Add(new Template(BuildSheet), "Paper Sheet");
        // Sheets go round a pool: a finished sheet that leaves play is reset and used for a later paper.
        SheetPool = a.Create<ObjectPoolerScriptableDelegate>("Paper Sheet Pool", p => p.poolItem = new GameObjectPooler.PoolItem(SheetTemplate, SheetPoolSize));
        SheetFactory = a.Create<GameObjectFactory>("Paper Sheet Factory", f =>
        {
            f.template = SheetTemplate;
            f.usePooler = true;
            f.pooler = SheetPool;
        });
        LetterTemplate = a.Add(new Template(BuildLetter), "Letter Projectile");
        LetterPool = a.Create<ObjectPoolerScriptableDelegate>("Letter Pool", p => p.poolItem = new GameObjectPooler.PoolItem(LetterTemplate, 96));
        LettersFactory = a.Create<GameObjectFactory>("Letters Factory", f =>
        {
            f.usePooler = true;
            f.pooler = LetterPool;
        });
    }

    /// <summary>The image the sheet in the typewriter shows; the text label draws into it.</summary>
    public RenderImage LiveText { get; }

    public Material LiveTextMaterial { get; }

    public ThemeMaterialGroupList PaperTextMaterials { get; }

    public Template SheetTemplate { get; }

    public GameObjectFactory SheetFactory { get; }

    /// <summary>Sheets made when the level is built: the two on the roll and one on its way to the pile.</summary>
    public const int SheetPoolSize = 3;

    public ObjectPoolerScriptableDelegate SheetPool { get; }

    public Template LetterTemplate { get; }

    public ObjectPoolerScriptableDelegate LetterPool { get; }

    public GameObjectFactory LettersFactory { get; }

    /// <summary>The sheet text's size in image pixels.</summary>
    public float FontPixels { get; }

    public float LineSpacing { get; }

    /// <summary>Where the typing line lies on the roll-out path; set when the path is laid out, read by each new sheet.</summary>
    public double TypingPercent { get; set; } = 0.8;

    private void BuildLetter(GameObject root)
    {
        var world = root.World;
        var glyph = world.CreateObject("Glyph", root.Transform);
        // Tilted back to face the camera above the desk.
        glyph.Transform.LocalEulerAngles = new Vector3(47, 0, 0);
        var label = glyph.AddComponent<TextLabel>(l =>
        {
            l.Font = catalog.Assets.Typewriter;
            l.FontSize = 0.44f;
            l.Color = Color.White;
            l.Material = materials.LetterInk;
            l.Alignment = TextAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
        });
        var letter = root.AddComponent<CatapultLetterProjectile>(p =>
        {
            p.text3D = label;
            p.travelSpeed = 4f;
            p.shootHeightMinMax = new Vector2(0.35f, 1.0f);
            // An even pace: an easing that slows near the sheet keeps letters hovering over the line being typed.
            p.moveEase = Ease.Linear;
        });
        letter.OnShoot.AddListener(countShot);
    }

    // A chain of segments laid out straight up, each with its offset behind one swinging part; the text surface is
    // drawn along the sheet's own curve and deformed by the rip and the sell bend.
    private void BuildSheet(GameObject root)
    {
        var world = root.World;
        var segments = world.CreateObject("Segments", root.Transform);
        var offsets = world.CreateObject("Offsets", root.Transform);
        var swing = world.CreateObject("Swing", offsets.Transform).Transform;
        var offsetList = new List<Transform>(SheetSegments);
        var curvePoints = new SplinePoint[SheetSegments];
        for (int i = 0; i < SheetSegments; i++)
        {
            world.CreateObject($"Segment {i}", segments.Transform);
            offsetList.Add(world.CreateObject($"Offset {i}", offsets.Transform).Transform);
            curvePoints[i] = new SplinePoint(new Vector3(0, SegmentLength * i, 0), -Vector3.UnitZ);
        }
        var curve = world.CreateObject("Curve", root.Transform).AddComponent<SplineComputer>(s =>
        {
            s.SamplesPerSegment = 6;
            s.SetPoints(curvePoints, SplineSpace.Local);
            // Its length table is made with the sheet, not in the frame the sheet is first shown.
            s.Rebuild();
        });

        var model = world.CreateObject("Model", root.Transform);
        model.SetActive(false);
        var surface = world.CreateObject("Surface", model.Transform);
        var strip = surface.AddComponent<SplineMesh>(m =>
        {
            m.Spline = curve;
            m.Width = SheetWidth;
            m.Rows = SheetSegments * 2;
            m.Columns = 4;
        });
        var typing = TypingLine;
        var rip = world.CreateObject("Rip", model.Transform);
        rip.Transform.LocalPosition = new Vector3(-SheetWidth / 2 - 0.1f, typing.Y, typing.Z);
        // Its y axis runs across the sheet, so the torn part sweeps from left to right as it moves along x.
        rip.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var taper = rip.AddComponent<TaperDeformer>(t =>
        {
            t.Updating = false;
            t.Bottom = -0.6f;
            t.Top = 0f;
            t.BottomFactor = new Vector2(1.1f, 1.25f);
            t.TopFactor = Vector2.One;
        });
        var bendObject = world.CreateObject("Sell Bend", model.Transform);
        var bend = bendObject.AddComponent<BendDeformer>(b =>
        {
            b.Updating = false;
            b.Bottom = 1.2f;
            b.Top = 4.5f;
        });
        var deformable = surface.AddComponent<Deformable>(d =>
        {
            d.Source = strip.Mesh;
            d.Deformers.Add(taper);
            d.Deformers.Add(bend);
        });
        surface.AddComponent<MeshFilter>(f => f.SharedMesh = deformable.Output);
        var renderer = surface.AddComponent<MeshRenderer>(r => r.SharedMaterials = [materials.BlankSheet, materials.SheetBack]);

        // Placing the chain, carrying the swing up the sheet, then rebuilding the curve from it, each frame.
        var user = root.AddComponent<PaperSplineUser>(u =>
        {
            u.segmentLength = SegmentLength;
            u.minEndPos = SheetHeadEndPercent;
        });
        var wave = root.AddComponent<SheetSwingWave>(w =>
        {
            w.swing = swing;
            w.offsets = offsetList;
        });
        var chain = root.AddComponent<PaperSplineController>(s =>
        {
            s.spline = curve;
            s.segmentsParent = segments.Transform;
            s.offsetSegmentsParent = offsets.Transform;
            // Only the part above the typing line swings.
            s.offsetActivatePercent = (float)TypingPercent + 0.005f;
        });
        user.paperSpline = chain;
        var animations = root.AddComponent<PaperAnimations>(p =>
        {
            p.firstOffsetItem = swing;
            p.swingDirection = new Vector3(0, 0, 0.06f);
            p.maxSwingForce = 0.15f;
            p.ripTaperDeformer = taper;
            p.ripHorizontalStartEndPos = new Vector2(-SheetWidth / 2 - 0.1f, SheetWidth / 2 + 0.7f);
            p.ripDuration = 0.3f;
            p.ripEase = Ease.InOutSine;
            p.unripEase = Ease.Linear;
            p.sellBendDeformer = bend;
            p.bendAngle = 40f;
            p.bendDuration = 0.35f;
            p.bendEase = Ease.OutQuad;
        });
        var paper = root.AddComponent<PaperController>(p =>
        {
            p.paperSplineUser = user;
            p.paperAnimations = animations;
            p.paperRenderTexture = LiveText;
            p.paperTextRenderer = renderer;
            p.modelPivot = model.Transform;
            p.paperTextRenderTextureMaterials = PaperTextMaterials;
            p.sellPriceLevelingFloat = catalog.Economy.SheetPrice.Feature;
        });
        paper.sleep = root.AddComponent<SheetSleep>(s =>
        {
            s.splineUser = user;
            s.swingWave = wave;
            s.chain = chain;
            s.surface = strip;
            s.deformable = deformable;
        });
        // Last on the root, so it remembers the sheet once the other parts have set themselves up.
        paper.pooling = root.AddComponent<PooledPaper>(p =>
        {
            p.paper = paper;
            p.splineUser = user;
            p.chain = chain;
            p.animations = animations;
            p.curve = curve;
            p.rip = taper;
            p.bend = bend;
            p.surface = renderer;
        });
    }
}
