using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Pooling;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The typewriter behind the keyboard, and the letters and paper it works with: a row of typebars that throw
/// letters in arcs, the roller and the roll-out path the sheets follow round it, the sheet template (a chain of
/// segments with their offsets, its own curve, a text surface drawn along that curve, the rip and sell
/// deformations), the live text image and the text label that draws into it, the hit point on the typing line, and
/// the pool of letters. The assets are made once per world; <see cref="Build"/> puts the machine in a level.
/// <para>The roll-out path is laid out for the roll's line advance: a line of text on the sheet is exactly as
/// tall as the sheet moves per line, and the line being typed meets the roller where the letters land.</para>
/// </summary>
public sealed class TypewriterBuilder
{
    public const int SheetSegments = 30;
    public const float SegmentLength = 0.2f;
    public const float SheetLength = SheetSegments * SegmentLength;
    public const float SheetWidth = 4.4f;

    /// <summary>A typed line's height on the sheet, and how far the roll moves a sheet per line.</summary>
    public const float LineHeight = 0.24f;

    public const int CharactersPerLine = 35;
    public const int ImageWidth = 1024;
    public const float SideMargin = 0.36f;
    public const float TopMargin = 0.34f;

    public const float RollerRadius = 0.30f;
    public const float RollerLength = 5.2f;

    /// <summary>The roller's axis passes here, along x.</summary>
    public static readonly Vector3 RollerCentre = new(0, 1.30f, 3.55f);

    // The paper table slopes up behind the roller; the typed part rises in front of it, leaning back.
    private const float FeedAngle = 40f;
    private const float LeanAngle = 12f;
    private const float RiseLength = 1.8f;
    private const float CurlAngle = 50f;
    private const float CurlRadius = 1.6f;

    // The roll's own numbers (its defaults), which the path is measured for.
    private const float StartPercent = 0.79f;
    private const float LinePercent = 0.0147f;
    private const float HeadEndPercent = 0.95f;

    private readonly GameCatalog catalog;
    private readonly Material enamel = new("Typewriter enamel", Color.FromHex("#A9412D")) { Glossiness = 0.65f };
    private readonly Material cream = new("Typewriter cream", Color.FromHex("#EFE2C4")) { Glossiness = 0.55f };
    private readonly Material chrome = new("Typewriter chrome", Color.FromHex("#D6D1C6")) { Glossiness = 0.9f };
    private readonly Material rubber = new("Platen rubber", Color.FromHex("#1F1B1E")) { Glossiness = 0.35f };
    private readonly Material recess = new("Typebar basket", Color.FromHex("#2A1C1A")) { Glossiness = 0.2f };
    private readonly Material slug = new("Type slug", Color.FromHex("#3B3432")) { Glossiness = 0.7f };
    private readonly Material table = new("Paper table", Color.FromHex("#4A2A24")) { Glossiness = 0.5f };
    private readonly Material blankSheet;
    private readonly Material sheetBack;
    private readonly Material letterInk = new("Flying letter ink", Color.FromHex("#FF7A3D")) { Unlit = true };
    private readonly Action countShot;
    private double typingPercent = 0.8;

    public TypewriterBuilder(GameCatalog catalog)
    {
        this.catalog = catalog;
        var world = catalog.World;
        var a = world.Assets;
        var paper = Color.FromHex("#F7F1E3");
        blankSheet = new Material("Blank sheet", paper) { Glossiness = 0.05f };
        sheetBack = new Material("Sheet back", Color.FromHex("#E6DDC9")) { Glossiness = 0.05f };

        float ppu = ImageWidth / SheetWidth;
        LiveText = new RenderImage("Live sheet text", ImageWidth, (int)MathF.Round(SheetLength * ppu)) { Background = paper };
        LiveTextMaterial = new Material("Sheet (live text)", Color.White) { MainTexture = LiveText, Glossiness = 0.05f };
        PaperTextMaterials = a.Create<ThemeMaterialGroupList>("Paper Text Materials", l =>
        {
            l.themeIndex = catalog.ThemeIndex;
            l.materialGroups.Add(new MaterialGroup([LiveTextMaterial]));
        });

        var face = catalog.Assets.Typewriter;
        float wrap = ImageWidth - 2 * SideMargin * ppu;
        // The face is monospaced: size it so a line holds exactly the planned number of characters.
        FontPixels = MathF.Floor(wrap / (CharactersPerLine * face.Advance('M', 1f)));
        LineSpacing = LineHeight * ppu / FontPixels - 1f;

        countShot = () => LettersShot++;
        SheetTemplate = a.Add(new Template(BuildSheet), "Paper Sheet");
        SheetFactory = a.Create<GameObjectFactory>("Paper Sheet Factory", f => f.template = SheetTemplate);
        LetterTemplate = a.Add(new Template(BuildLetter), "Letter Projectile");
        LetterPool = a.Create<ObjectPoolerScriptableDelegate>("Letter Pool", p => p.poolItem = new GameObjectPooler.PoolItem(LetterTemplate, 96));
        LettersFactory = a.Create<GameObjectFactory>("Letters Factory", f =>
        {
            f.usePooler = true;
            f.pooler = LetterPool;
        });

        // Counted on the hub itself, so the figures add up across level loads.
        catalog.PaperEvents.OnLetterHitPaper.AddListener(_ => LettersHit++);
        catalog.PaperEvents.OnPaperCompleted.AddListener(_ => PapersCompleted++);
    }

    /// <summary>The image the sheet in the typewriter shows; the text label draws into it.</summary>
    public RenderImage LiveText { get; }

    public Material LiveTextMaterial { get; }

    public ThemeMaterialGroupList PaperTextMaterials { get; }

    public Template SheetTemplate { get; }

    public GameObjectFactory SheetFactory { get; }

    public Template LetterTemplate { get; }

    public ObjectPoolerScriptableDelegate LetterPool { get; }

    public GameObjectFactory LettersFactory { get; }

    /// <summary>The sheet text's size in image pixels.</summary>
    public float FontPixels { get; }

    public float LineSpacing { get; }

    public int LettersShot { get; private set; }

    public int LettersHit { get; private set; }

    public int PapersCompleted { get; private set; }

    /// <summary>The pieces of the last built typewriter.</summary>
    public Parts? Built { get; private set; }

    public sealed class Parts
    {
        public required PaperRollController Roll { get; init; }
        public required CatapultLetterShooter Shooter { get; init; }
        public required PaperHitController Hits { get; init; }
        public required PaperTextController Text { get; init; }
        public required PaperTextMeshController Display { get; init; }
        public required TextLabel Label { get; init; }
        public required SplineComputer Path { get; init; }
        public required Transform HitPoint { get; init; }
        public required ObjectPoolerBehaviour Pool { get; init; }
    }

    /// <summary>Where the sheet leaves the roller at its front: the line being typed, where the letters land.</summary>
    public static Vector3 TypingLine => RollerCentre + RollerRadius * new Vector3(0, MathF.Sin(Rad(-(180f + LeanAngle))), MathF.Cos(Rad(-(180f + LeanAngle))));

    /// <summary>Puts the typewriter into the level being built and connects the typing loop's presses to it.</summary>
    public Parts Build(GameWorld world, KeyboardTypingController typing)
    {
        var c = catalog;
        var root = world.CreateObject("Typewriter");
        root.AddComponent<ResettableObjectController>(r => r.resettableScriptableObjects.AddRange([c.LetterProjectilesChannel, c.PapersChannel, c.PaperTexts]));
        BuildBody(world, root.Transform);

        var path = world.CreateObject("Roll-out Path", root.Transform).AddComponent<SplineComputer>();
        var typingLine = LayOutRollPath(path);
        var hitPoint = world.CreateObject("Hit Point", root.Transform).Transform;
        hitPoint.Position = typingLine;
        var sheets = world.CreateObject("Sheets", root.Transform);
        var label = world.CreateObject("Sheet Text", root.Transform).AddComponent<TextLabel>(l =>
        {
            float ppu = ImageWidth / SheetWidth;
            l.Font = c.Assets.Typewriter;
            l.FontSize = FontPixels;
            l.LineSpacing = LineSpacing;
            l.Color = Color.FromHex("#2A2431");
            l.Alignment = TextAlignment.Left;
            l.VerticalAlignment = VerticalAlignment.Top;
            l.Offset = new Vector2(SideMargin * ppu, TopMargin * ppu);
            l.WrapWidth = ImageWidth - 2 * SideMargin * ppu;
            l.TargetImage = LiveText;
        });
        var pool = world.CreateObject("Letter Pool", root.Transform).AddComponent<ObjectPoolerBehaviour>(p =>
        {
            p.hasScriptableDelegate = true;
            p.scriptableDelegate = LetterPool;
        });

        var relay = root.AddComponent<PaperEventsListener>(l => l.paperEvents = c.PaperEvents);
        var roll = root.AddComponent<PaperRollController>(r =>
        {
            r.papersChannel = c.PapersChannel;
            r.paperEvents = c.PaperEvents;
            r.spline = path;
            r.paperTextDataList = c.PaperTexts;
            r.paperFactory = SheetFactory;
            r.paperParent = sheets.Transform;
            r.isSelectingNextPaper = c.IsSelectingNextPaper;
            r.actualTypeSpeed = c.ActualTypeSpeed;
            r.paperCompletedAction = c.PaperCompletedAction;
        });
        var text = root.AddComponent<PaperTextController>(t =>
        {
            t.keysChannel = c.KeysChannel;
            t.paperRoll = roll;
            t.paperEvents = c.PaperEvents;
            t.isSelectingNextPaper = c.IsSelectingNextPaper;
        });
        var display = root.AddComponent<PaperTextMeshController>(d =>
        {
            d.textMesh = label;
            d.paperEvents = c.PaperEvents;
        });
        var hits = root.AddComponent<PaperHitController>(h =>
        {
            h.paperEvents = c.PaperEvents;
            h.letterProjectilesChannel = c.LetterProjectilesChannel;
            h.hitPoint = hitPoint;
        });
        var swing = root.AddComponent<PaperAnimationController>(s => s.paperRoll = roll);
        var shooter = BuildTypebars(world, root.Transform, hitPoint);

        // Scene wiring, as a designer connects it.
        relay.OnLetterHitPaper.AddListener(text.OnLetterHitPaperCallback);
        relay.OnLetterHitPaper.AddListener(swing.OnLetterHitPaperCallback);
        relay.OnAppendTextToPaper.AddListener(display.OnAppendTextToPaper);
        relay.OnPaperCompleted.AddListener(display.OnPaperCompleted);
        relay.OnTextUpdated.AddListener(roll.OnPaperTextUpdatedCallback);
        relay.OnLineCountUpdated.AddListener(roll.OnPaperLineCountUpdatedCallback);
        relay.OnRequestCompletePaper.AddListener(roll.OnRequestCompletePaperCallback);
        relay.OnRequestSellPapers.AddListener(roll.OnRequestSellPapersCallback);
        typing.OnKeyPressed.AddListener(shooter.ShootFromKeyPress);

        Built = new Parts
        {
            Roll = roll,
            Shooter = shooter,
            Hits = hits,
            Text = text,
            Display = display,
            Label = label,
            Path = path,
            HitPoint = hitPoint,
            Pool = pool,
        };
        return Built;
    }

    /// <summary>
    /// Lays the roll-out path in the plane x = 0: down the paper table, round under the roller, up in front of it
    /// and curling back over. The straight lead-in and lead-out are lengthened until the line being typed meets the
    /// roller's front (the typing line) and the sheet ends where the roll expects; returns the typing line.
    /// </summary>
    private Vector3 LayOutRollPath(SplineComputer path)
    {
        float range = LineHeight / LinePercent;
        float fontUnits = FontPixels * SheetWidth / ImageWidth;
        // From the sheet's top edge to the middle of its first line.
        float firstLine = TopMargin + 0.55f * fontUnits;
        double wantedTyping = SheetLength + StartPercent * range - firstLine;
        double wantedLength = (SheetLength + range) / HeadEndPercent;
        float leadIn = 12f, leadOut = 2f;
        int typingIndex = 0;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var points = RollPathPoints(leadIn, leadOut, out typingIndex);
            path.SetPoints(points);
            double typing = path.GetPointPercent(typingIndex) * path.Length;
            double shortTyping = wantedTyping - typing;
            double shortLength = wantedLength - path.Length - shortTyping;
            leadIn += (float)shortTyping;
            leadOut += (float)shortLength;
            if (Math.Abs(shortTyping) < 1e-4 && Math.Abs(shortLength) < 1e-4) break;
        }
        typingPercent = path.GetPointPercent(typingIndex);
        return path.GetPoint(typingIndex).Position;
    }

    private static SplinePoint[] RollPathPoints(float leadIn, float leadOut, out int typingIndex)
    {
        var list = new List<Vector2>();
        // (z, y) in the plane x = 0; the roller's centre and the angles round it, counted from +z towards +y.
        var centre = new Vector2(RollerCentre.Z, RollerCentre.Y);
        float feedStart = -(90f - FeedAngle), feedEnd = -(180f + LeanAngle);
        var onRoller = centre + RollerRadius * Dir(feedStart);
        var back = new Vector2(MathF.Cos(Rad(FeedAngle)), MathF.Sin(Rad(FeedAngle)));
        Line(list, onRoller + back * leadIn, onRoller, 0.3f);
        for (float a = feedStart - 10f; a > feedEnd + 0.01f; a -= 10f) list.Add(centre + RollerRadius * Dir(a));
        typingIndex = list.Count;
        var typing = centre + RollerRadius * Dir(feedEnd);
        var rise = new Vector2(MathF.Sin(Rad(LeanAngle)), MathF.Cos(Rad(LeanAngle)));
        list.Add(typing);
        Line(list, typing, typing + rise * RiseLength, 0.3f, skipFirst: true);
        // The curl turns the direction of travel back by the curl angle about a centre behind the sheet.
        var riseEnd = list[^1];
        var curlCentre = riseEnd + new Vector2(rise.Y, -rise.X) * CurlRadius;
        float startAngle = MathF.Atan2(riseEnd.Y - curlCentre.Y, riseEnd.X - curlCentre.X);
        for (int i = 1; i <= 5; i++) list.Add(curlCentre + CurlRadius * AngleDir(startAngle - Rad(CurlAngle) * i / 5f));
        var curlEnd = list[^1];
        var outward = Vector2.Normalize(curlEnd - list[^2]);
        Line(list, curlEnd, curlEnd + outward * leadOut, 0.3f, skipFirst: true);

        var points = new SplinePoint[list.Count];
        for (int i = 0; i < list.Count; i++) points[i] = new SplinePoint(new Vector3(0, list[i].Y, list[i].X), Vector3.Zero);
        return points;
    }

    private static void Line(List<Vector2> list, Vector2 from, Vector2 to, float step, bool skipFirst = false)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = skipFirst ? 1 : 0; i <= n; i++) list.Add(Vector2.Lerp(from, to, i / (float)n));
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static Vector2 Dir(float degrees) => AngleDir(Rad(degrees));

    private static Vector2 AngleDir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    // The machine: an enamel body, the roller between cream side plates, knobs, the paper table, the paper bail,
    // the typebar basket and a name plate.
    private void BuildBody(GameWorld world, Transform parent)
    {
        var body = world.CreateObject("Body", parent).Transform;
        LevelScene.Solid(world, "Case", Meshes.RoundedBox(new Vector3(5.9f, 1.1f, 2.4f), 0.32f, 4), enamel, new Vector3(0, 0.55f, 4.15f), body);
        LevelScene.Solid(world, "Apron", Meshes.RoundedBox(new Vector3(6.0f, 0.14f, 0.12f), 0.05f, 2), cream, new Vector3(0, 0.22f, 2.97f), body);
        LevelScene.Solid(world, "Basket", Meshes.RoundedBox(new Vector3(4.7f, 0.05f, 0.55f), 0.03f, 1), recess, new Vector3(0, 1.095f, 3.08f), body);
        var roller = LevelScene.Solid(world, "Roller", Meshes.Cylinder(RollerRadius, RollerLength, 48), rubber, RollerCentre, body);
        roller.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            LevelScene.Solid(world, "Side Plate", Meshes.RoundedBox(new Vector3(0.14f, 0.75f, 0.95f), 0.05f, 2), cream, new Vector3(side * (RollerLength / 2 + 0.1f), 1.25f, 3.65f), body);
            var knob = LevelScene.Solid(world, "Knob", Meshes.Cylinder(0.24f, 0.26f, 32), cream, new Vector3(side * (RollerLength / 2 + 0.32f), RollerCentre.Y, RollerCentre.Z), body);
            knob.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        // The paper table: a chrome rest just under the sheet as it slopes up behind the roller.
        var feed = new Vector2(MathF.Cos(Rad(FeedAngle)), MathF.Sin(Rad(FeedAngle)));
        var below = new Vector2(MathF.Sin(Rad(FeedAngle)), -MathF.Cos(Rad(FeedAngle))) * 0.04f;
        var onRoller = new Vector2(RollerCentre.Z, RollerCentre.Y) + RollerRadius * Dir(-(90f - FeedAngle));
        var restAt = onRoller + feed * 1.4f + below;
        var rest = LevelScene.Solid(world, "Paper Table", Meshes.RoundedBox(new Vector3(4.7f, 0.03f, 2.4f), 0.012f, 1), table, new Vector3(0, restAt.Y, restAt.X), body);
        rest.Transform.LocalEulerAngles = new Vector3(-FeedAngle, 0, 0);
        // The bail holds the sheet between the line above the typing line and the one above that.
        var typing = TypingLine;
        float bailHeight = 1.5f * LineHeight;
        var bail = LevelScene.Solid(world, "Paper Bail", Meshes.Cylinder(0.03f, SheetWidth + 0.4f, 16), chrome,
            new Vector3(0, typing.Y + bailHeight, typing.Z + bailHeight * MathF.Tan(Rad(LeanAngle)) - 0.07f), body);
        bail.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var plate = world.CreateObject("Name Plate", body);
        plate.Transform.Position = new Vector3(0, 0.62f, 2.94f);
        plate.AddComponent<TextLabel>(l =>
        {
            l.Font = catalog.Assets.UIBlack;
            l.FontSize = 0.3f;
            l.Color = Color.White;
            l.Material = cream;
            l.Alignment = TextAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.Text = "INKRUSH";
        });
    }

    /// <summary>The typebars along the front of the machine: each swings up and throws its letter onto the typing line.</summary>
    private CatapultLetterShooter BuildTypebars(GameWorld world, Transform parent, Transform hitPoint)
    {
        const int Count = 15;
        const float Length = 0.55f;
        var c = catalog;
        var row = world.CreateObject("Typebars", parent);
        row.Transform.Position = new Vector3(0, 1.13f, 3.05f);
        var line = world.CreateObject("Letter Line", row.Transform).Transform;
        line.LocalPosition = new Vector3(0, 0.06f, -Length);
        var bar = Meshes.RoundedBox(new Vector3(0.05f, 0.035f, Length), 0.012f, 1);
        var head = Meshes.RoundedBox(new Vector3(0.1f, 0.07f, 0.08f), 0.02f, 1);
        for (int i = 0; i < Count; i++)
        {
            var typebar = world.CreateObject($"Typebar {i + 1}", row.Transform);
            typebar.Transform.LocalPosition = new Vector3((i - (Count - 1) / 2f) * 0.3f, 0, 0);
            var pivot = world.CreateObject("Pivot", typebar.Transform).Transform;
            LevelScene.Solid(world, "Bar", bar, chrome, new Vector3(0, 0, -Length / 2), pivot);
            LevelScene.Solid(world, "Slug", head, slug, new Vector3(0, 0.01f, -Length), pivot);
            var tip = world.CreateObject("Tip", pivot).Transform;
            tip.LocalPosition = new Vector3(0, 0.06f, -Length);
            typebar.AddComponent<KeyboardStamp>(s =>
            {
                s.stampPivot = pivot;
                s.letterPivot = tip;
                s.actualTypeSpeed = c.ActualTypeSpeed;
            });
        }
        return row.AddComponent<CatapultLetterShooter>(s =>
        {
            s.keysChannel = c.KeysChannel;
            s.letterProjectilesChannel = c.LetterProjectilesChannel;
            s.lettersFactory = LettersFactory;
            s.letterSpawnCenterPoint = line;
            s.hitTarget = hitPoint;
            s.actualTypeSpeed = c.ActualTypeSpeed;
            s.lettersPerSecond = c.LettersPerSecond;
            s.isSelectingNextPaper = c.IsSelectingNextPaper;
            s.isSelectingNextBook = c.Books.IsSelectingNextBook;
            s.letterShootFrequencyType = LetterShootFrequencyType.KeyPress;
            s.targetHorizontalMinMax = new Vector2(-(SheetWidth / 2 - SideMargin - 0.1f), SheetWidth / 2 - SideMargin - 0.1f);
        });
    }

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
            l.Material = letterInk;
            l.Alignment = TextAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
        });
        var letter = root.AddComponent<CatapultLetterProjectile>(p =>
        {
            p.text3D = label;
            p.travelSpeed = 4f;
            p.shootHeightMinMax = new Vector2(0.35f, 1.0f);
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
        var renderer = surface.AddComponent<MeshRenderer>(r => r.SharedMaterials = [blankSheet, sheetBack]);

        // Placing the chain, carrying the swing up the sheet, then rebuilding the curve from it, each frame.
        var user = root.AddComponent<PaperSplineUser>(u => u.segmentLength = SegmentLength);
        root.AddComponent<SheetSwingWave>(w =>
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
            s.offsetActivatePercent = (float)typingPercent + 0.005f;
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
        root.AddComponent<PaperController>(p =>
        {
            p.paperSplineUser = user;
            p.paperAnimations = animations;
            p.paperRenderTexture = LiveText;
            p.paperTextRenderer = renderer;
            p.modelPivot = model.Transform;
            p.paperTextRenderTextureMaterials = PaperTextMaterials;
            p.sellPriceLevelingFloat = catalog.Economy.SheetPrice.Feature;
        });
    }
}
