using System.Numerics;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Leveling;
using Halvern.Routines;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The books' assets, created once per world: the book registry and hub, the shelving action, the sheets-per-book
/// leveling, the counts shown beside the book, the change flag, the cover colours and the book template.
/// </summary>
public sealed class BooksCatalog
{
    public const float BookWidth = 1.5f;
    public const float BookLength = 2.0f;
    public const float CoverThickness = 0.05f;
    public const float PagesThickness = 0.26f;
    public const float ClosedThickness = 2 * CoverThickness + PagesThickness;

    /// <summary>The front cover's turn when the book lies open: just short of flat, so it always swings up over the
    /// pages (the short way round) and back.</summary>
    public const float OpenCoverAngle = 178f;

    private readonly Material pages = new("Book pages", Color.FromHex("#F4ECDA")) { Glossiness = 0.05f };
    private readonly Mesh coverMesh = Meshes.RoundedBox(new Vector3(BookWidth, CoverThickness, BookLength), 0.02f, 1);
    private readonly Mesh pagesMesh = Meshes.Box(new Vector3(BookWidth - 0.08f, PagesThickness / 2, BookLength - 0.1f));
    private readonly Mesh spineMesh = Meshes.RoundedBox(new Vector3(0.06f, ClosedThickness, BookLength), 0.02f, 1);

    public BooksCatalog(GameCatalog catalog)
    {
        ShelfWood = new Material("Shelf wood", Color.FromHex("#D9A877")) { MainTexture = catalog.Art.Desk.MainTexture, Glossiness = 0.2f };
        var a = catalog.World.Assets;
        var t = catalog.Assets.Books;
        Tuning = t;
        BooksChannel = a.Create<BooksChannel>("Books Channel");
        BookEvents = a.Create<BookEvents>("Book Events");
        BookCompletedAction = a.Create<BookWaitableActionDelegateScriptable>("Book Completed Action");
        IsSelectingNextBook = a.Create<SharedVariable<bool>>("Is Selecting Next Book");
        CurrentCompletedPaperCount = a.Create<SharedVariable<int>>("Current Completed Paper Count");
        CurrentRequiredPaperCount = a.Create<SharedVariable<int>>("Current Required Paper Count");
        // One level per finished book of this level; the level scene starts it afresh.
        BookLevel = a.Create<SharedVariable<int>>("Book Required Paper Level", v => v.SetValueSilently(1));
        var leveling = a.Create<LevelingData>("Book Required Paper Leveling", d => d.sharedLevel = new SharedReference<int>(BookLevel));
        var calculator = a.Create<LinearLevelingFloatCalculator>("Book Required Paper Calculator", c =>
        {
            c.startValue = t.SheetsPerBook.Start;
            c.increaseValue = t.SheetsPerBook.Increase;
        });
        BookRequiredPaperCount = a.Create<LevelingFloat>("Book Required Paper Count", f =>
        {
            f.leveling = leveling;
            f.calculator = calculator;
        });
        foreach (var (cover, side) in t.CoverColors)
        {
            ColorGroups.Add(new MaterialGroup([
                new Material($"Book cover {ColorGroups.Count + 1}", cover) { Glossiness = 0.35f },
                new Material($"Book side {ColorGroups.Count + 1}", side) { Glossiness = 0.25f },
            ]));
        }
        Template = a.Add(new Template(Build), "Book");
        Factory = a.Create<GameObjectFactory>("Book Factory", f => f.template = Template);
    }

    public BooksTuning Tuning { get; }

    /// <summary>The desk's boards under a lighter tint: the wood is painted once per world.</summary>
    public Material ShelfWood { get; }

    public BooksChannel BooksChannel { get; }

    public BookEvents BookEvents { get; }

    /// <summary>Offered by the library shelf: shelves a finished book (at once while a level loads).</summary>
    public BookWaitableActionDelegateScriptable BookCompletedAction { get; }

    /// <summary>True while a book change runs; the letter shooter waits meanwhile.</summary>
    public SharedVariable<bool> IsSelectingNextBook { get; }

    public SharedVariable<int> CurrentCompletedPaperCount { get; }

    public SharedVariable<int> CurrentRequiredPaperCount { get; }

    /// <summary>The sheets-per-book level: 1 for the first book of a level, one more per finished book.</summary>
    public SharedVariable<int> BookLevel { get; }

    public LevelingFloat BookRequiredPaperCount { get; }

    /// <summary>Cover colour groups: entry 0 the cover, entry 1 the spine.</summary>
    public List<MaterialGroup> ColorGroups { get; } = [];

    public Template Template { get; }

    public GameObjectFactory Factory { get; }

    /// <summary>A closed book lying on its back cover, spine along the left edge (−x); the front cover's hinge
    /// pivot is on the spine at the top of the lower pages, so a turn about z lays it open to the left.</summary>
    private void Build(GameObject root)
    {
        var world = root.World;
        var back = Part(world, "Back Cover", coverMesh, null, new Vector3(0, CoverThickness / 2, 0), root.Transform);
        var lowerPages = Part(world, "Pages", pagesMesh, pages, new Vector3(0.02f, CoverThickness + PagesThickness / 4, 0), root.Transform);
        var spine = Part(world, "Spine", spineMesh, null, new Vector3(-BookWidth / 2, ClosedThickness / 2, 0), root.Transform);
        var hinge = world.CreateObject("Front Cover Pivot", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(-BookWidth / 2, CoverThickness + PagesThickness / 2, 0);
        var upperPages = Part(world, "Upper Pages", pagesMesh, pages, new Vector3(BookWidth / 2 + 0.02f, PagesThickness / 4, 0), hinge.Transform);
        var front = Part(world, "Front Cover", coverMesh, null, new Vector3(BookWidth / 2, PagesThickness / 2 + CoverThickness / 2, 0), hinge.Transform);
        _ = lowerPages;
        _ = upperPages;

        var open = hinge.AddComponent<BookCoverTweenAnimationBehaviour>(o =>
        {
            o.coverPivot = hinge.Transform;
            o.targetRotation = new Vector3(0, 0, OpenCoverAngle);
            o.duration = Tuning.CoverOpenSeconds;
            o.ease = Ease.OutBack;
        });
        var close = hinge.AddComponent<BookCoverTweenAnimationBehaviour>(o =>
        {
            o.coverPivot = hinge.Transform;
            o.targetRotation = Vector3.Zero;
            o.duration = Tuning.CoverCloseSeconds;
            o.ease = Ease.InQuad;
        });
        var animations = root.AddComponent<BookAnimations>(b =>
        {
            b.frontCoverPivot = hinge.Transform;
            b.backCoverPivot = back.Transform;
            b.frontOpenWide = open;
            b.frontCloseWide = close;
        });
        var colors = root.AddComponent<BookColorSetter>(s => s.materialGroups = ColorGroups);
        var backRenderer = back.GetComponent<MeshRenderer>()!;
        var frontRenderer = front.GetComponent<MeshRenderer>()!;
        var spineRenderer = spine.GetComponent<MeshRenderer>()!;
        // Scene wiring of the template: the colour setter's cover and side materials go onto the model.
        colors.OnSetCover.AddListener(m =>
        {
            backRenderer.SharedMaterial = m;
            frontRenderer.SharedMaterial = m;
        });
        colors.OnSetSide.AddListener(m => spineRenderer.SharedMaterial = m);
        root.AddComponent<BookController>(b =>
        {
            b.bookAnimations = animations;
            b.bookColorSetter = colors;
        });
        // Until a colour is chosen the book shows the first one.
        if (ColorGroups.Count > 0) colors.SetMaterials(ColorGroups[0]);
    }

    private static GameObject Part(GameWorld world, string name, Mesh mesh, Material? material, Vector3 localPosition, Transform parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return obj;
    }
}
