using System.Numerics;
using Halvern.Engine;
using Halvern.Pooling;
using HalvernCore;
using static Halvern.Inkrush.Content.TypewriterGeometry;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The typewriter behind the keyboard: a row of typebars that throw letters in arcs, the roller and the roll-out
/// path the sheets follow round it, the roll, the live text label, the hit point on the typing line, and the pool
/// of letters. Its measures are in <see cref="TypewriterGeometry"/>, the sheet and letter templates in
/// <see cref="TypewriterTemplates"/>; <see cref="Build"/> puts the machine in a level.
/// </summary>
public sealed class TypewriterBuilder
{
    private readonly GameCatalog catalog;
    private readonly TypewriterMaterials materials = new();

    public TypewriterBuilder(GameCatalog catalog)
    {
        this.catalog = catalog;
        Figures = new TypewriterFigures(catalog.PaperEvents);
        Templates = new TypewriterTemplates(catalog, materials, Figures);
    }

    public TypewriterTemplates Templates { get; }

    /// <summary>Counted across level loads.</summary>
    public TypewriterFigures Figures { get; }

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

    /// <summary>Puts the typewriter into the level being built; the level's builder connects the key presses to its shooter.</summary>
    public Parts Build(GameWorld world)
    {
        var c = catalog;
        var t = Templates;
        var root = world.CreateObject("Typewriter");
        root.AddComponent<ResettableObjectController>(r => r.resettableScriptableObjects.AddRange([c.LetterProjectilesChannel, c.PapersChannel, c.PaperTexts]));
        BuildBody(world, root.Transform);

        var path = world.CreateObject("Roll-out Path", root.Transform).AddComponent<SplineComputer>();
        var hitPoint = world.CreateObject("Hit Point", root.Transform).Transform;
        var sheets = world.CreateObject("Sheets", root.Transform);
        var label = world.CreateObject("Sheet Text", root.Transform).AddComponent<TextLabel>(l =>
        {
            float ppu = PixelsPerUnit;
            l.Font = c.Assets.Typewriter;
            l.FontSize = t.FontPixels;
            l.LineSpacing = t.LineSpacing;
            l.Color = materials.Ink;
            l.Alignment = TextAlignment.Left;
            l.VerticalAlignment = VerticalAlignment.Top;
            l.Offset = new Vector2(SideMargin * ppu, TopMargin * ppu);
            l.WrapWidth = ImageWidth - 2 * SideMargin * ppu;
            l.TargetImage = t.LiveText;
        });
        var pool = world.CreateObject("Letter Pool", root.Transform).AddComponent<ObjectPoolerBehaviour>(p =>
        {
            p.hasScriptableDelegate = true;
            p.scriptableDelegate = t.LetterPool;
        });

        // The level's sheets come from here and go back here; the pool goes with the level.
        world.CreateObject("Sheet Pool", root.Transform).AddComponent<ObjectPoolerBehaviour>(p =>
        {
            p.hasScriptableDelegate = true;
            p.scriptableDelegate = t.SheetPool;
        });

        // Held by the machine, so the hub stops calling it once its level is gone.
        var wiring = root.AddComponent<SceneWiring>();
        var roll = root.AddComponent<PaperRollController>(r =>
        {
            r.papersChannel = c.PapersChannel;
            r.paperEvents = c.PaperEvents;
            r.spline = path;
            r.paperTextDataList = c.PaperTexts;
            r.paperFactory = t.SheetFactory;
            r.paperParent = sheets.Transform;
            r.isSelectingNextPaper = c.IsSelectingNextPaper;
            r.actualTypeSpeed = c.ActualTypeSpeed;
            r.paperCompletedAction = c.PaperCompletedAction;
        });
        // The path is measured for the roll's own start and line advance, so the two cannot drift apart.
        var (typingPercent, typingLine) = LayOutRollPath(path, t.FontPixels, roll.paperStartPercent, roll.lineHeightPercent, SheetHeadEndPercent);
        t.TypingPercent = typingPercent;
        hitPoint.Position = typingLine;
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

        TypewriterWiring.WireSheets(wiring, c.PaperEvents, text, display, roll, swing);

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

    // The machine: an enamel body, the roller between cream side plates, knobs, the paper table, the paper bail,
    // the typebar basket and a name plate.
    private void BuildBody(GameWorld world, Transform parent)
    {
        var body = world.CreateObject("Body", parent).Transform;
        LevelScene.Solid(world, "Case", Meshes.RoundedBox(new Vector3(5.9f, 1.1f, 2.4f), 0.32f, 4), materials.Enamel, new Vector3(0, 0.55f, 4.15f), body);
        LevelScene.Solid(world, "Apron", Meshes.RoundedBox(new Vector3(6.0f, 0.14f, 0.12f), 0.05f, 2), materials.Cream, new Vector3(0, 0.22f, 2.97f), body);
        LevelScene.Solid(world, "Basket", Meshes.RoundedBox(new Vector3(4.7f, 0.05f, 0.55f), 0.03f, 1), materials.Recess, new Vector3(0, 1.095f, 3.08f), body);
        var roller = LevelScene.Solid(world, "Roller", Meshes.Cylinder(RollerRadius, RollerLength, 48), materials.Rubber, RollerCentre, body);
        roller.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            LevelScene.Solid(world, "Side Plate", Meshes.RoundedBox(new Vector3(0.14f, 0.75f, 0.95f), 0.05f, 2), materials.Cream, new Vector3(side * (RollerLength / 2 + 0.1f), 1.25f, 3.65f), body);
            var knob = LevelScene.Solid(world, "Knob", Meshes.Cylinder(0.24f, 0.26f, 32), materials.Cream, new Vector3(side * (RollerLength / 2 + 0.32f), RollerCentre.Y, RollerCentre.Z), body);
            knob.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        // The paper table: a chrome rest just under the sheet as it slopes up behind the roller.
        var feed = new Vector2(MathF.Cos(Rad(FeedAngle)), MathF.Sin(Rad(FeedAngle)));
        var below = new Vector2(MathF.Sin(Rad(FeedAngle)), -MathF.Cos(Rad(FeedAngle))) * 0.04f;
        var onRoller = new Vector2(RollerCentre.Z, RollerCentre.Y) + RollerRadius * Dir(-(90f - FeedAngle));
        var restAt = onRoller + feed * 1.4f + below;
        var rest = LevelScene.Solid(world, "Paper Table", Meshes.RoundedBox(new Vector3(4.7f, 0.03f, 2.4f), 0.012f, 1), materials.Table, new Vector3(0, restAt.Y, restAt.X), body);
        rest.Transform.LocalEulerAngles = new Vector3(-FeedAngle, 0, 0);
        // The bail holds the sheet between the line above the typing line and the one above that.
        var typing = TypingLine;
        float bailHeight = 1.5f * LineHeight;
        var bail = LevelScene.Solid(world, "Paper Bail", Meshes.Cylinder(0.03f, SheetWidth + 0.4f, 16), materials.Chrome,
            new Vector3(0, typing.Y + bailHeight, typing.Z + bailHeight * MathF.Tan(Rad(LeanAngle)) - 0.07f), body);
        bail.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var plate = world.CreateObject("Name Plate", body);
        plate.Transform.Position = new Vector3(0, 0.62f, 2.94f);
        plate.AddComponent<TextLabel>(l =>
        {
            l.Font = catalog.Assets.UIBlack;
            l.FontSize = 0.3f;
            l.Color = Color.White;
            l.Material = materials.Cream;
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
            LevelScene.Solid(world, "Bar", bar, materials.Chrome, new Vector3(0, 0, -Length / 2), pivot);
            LevelScene.Solid(world, "Slug", head, materials.Slug, new Vector3(0, 0.01f, -Length), pivot);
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
            s.lettersFactory = Templates.LettersFactory;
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
}
