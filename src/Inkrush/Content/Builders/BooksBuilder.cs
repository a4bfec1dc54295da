/*
 * Builds the book area of a level by creating its scene objects, filling the controllers' fields
 * from the game catalog and subscribing the listeners that join them. Build makes the shelf, then
 * the open book with its pivots and sheet label, then the goal plate, and subscribes last because
 * the callbacks use controllers made earlier. The controllers mostly meet through shared catalog
 * objects: the same event set, channel and value objects are handed to several of them. The caller
 * gets the finished pieces back as Parts, which lets it attach further wiring.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Layout;
using HalvernCore;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The books on the desk: the open book beside the pile with its sheet count, the library shelf, the level's book
/// goal on the screen, and their wiring — the book is checked after every stacked sheet and every sale, a full
/// book is finished, and each finished book raises the sheets the next one needs.
/// </summary>
public sealed class BooksBuilder
{
    /// <summary>
    /// The new-book and completed-book pivots are offsets from this point, so changing it moves the
    /// whole book sequence together; the shelf has its own position and stays put.
    /// </summary>
    public static readonly Vector3 BookPosition = new(9.6f, 0.02f, 5.6f);
    public static readonly Vector3 ShelfPosition = new(-4.5f, 0.0f, 6.6f);
    /// <summary>
    /// Sets how wide the shelf is built. Nothing in this class stops more books than this from
    /// being shelved; they would run past the right side.
    /// </summary>
    public const int ShelfSlots = 7;
    /// <summary>
    /// One closed book plus a 0.04 gap. The shelf's width and the layout's spacing both use it, so
    /// the two stay in step.
    /// </summary>
    public const float ShelfItemWidth = BooksCatalog.ClosedThickness + 0.04f;

    private readonly GameCatalog catalog;

    public BooksBuilder(GameCatalog catalog) => this.catalog = catalog;

    /// <summary>
    /// Handles to what Build made. The required members make the compiler reject a Parts that
    /// leaves one out.
    /// </summary>
    public sealed class Parts
    {
        public required BookInProgressController InProgress { get; init; }
        public required BookPaperCountController PaperCount { get; init; }
        public required LibraryBooksController Library { get; init; }
        public required BookGoalController Goal { get; init; }
        public required TextLabel SheetCount { get; init; }
        public required UIText GoalText { get; init; }

        /// <summary>Books finished in play since the level was built, for the run's report.</summary>
        public int BooksCompleted { get; internal set; }
    }

    /// <summary>
    /// The camera must already have its final rotation, because the sheet label copies it once
    /// here. The HUD's canvas must exist too: the null-forgiving mark on it checks nothing at run
    /// time.
    /// </summary>
    public Parts Build(GameWorld world, Hud hud, Camera camera, PaperStackBuilder.Parts stack, int booksToComplete)
    {
        var c = catalog;
        var b = c.Books;
        var t = b.Tuning;
        // The level value is reset to 1 before any controller below is created, so none of them is
        // set up against a value left from an earlier level.
        b.BookLevel.SetValueSilently(1);

        var root = world.CreateObject("Books");
        root.AddComponent<ResettableObjectController>(r => r.resettableScriptableObjects.Add(b.BooksChannel));
        var wiring = root.AddComponent<SceneWiring>();

        // The shelf is created without a parent, so moving or turning the "Books" root does not
        // carry it along.
        var library = BuildShelf(world, t);

        var spot = world.CreateObject("Book In Progress", root.Transform);
        spot.Transform.Position = BookPosition;
        // The shadow and sheet label are children of this object and share its 6 degree turn in
        // their placement. The two pivots below hang from the root instead and do not.
        spot.Transform.EulerAngles = new Vector3(0, 6, 0);
        LevelScene.Solid(world, "Shadow", Meshes.Plane(3.6f, 2.6f), c.Art.ContactShadow, new Vector3(-BooksCatalog.BookWidth / 2, 0.002f, 0), spot.Transform);
        var newBook = world.CreateObject("New Book Pivot", root.Transform);
        // Works out to (12.1, 4.02, 10.6): above the desk and off to the side of the open book.
        newBook.Transform.Position = BookPosition + new Vector3(2.5f, 4.0f, 5.0f);
        var done = world.CreateObject("Completed Book Pivot", root.Transform);
        done.Transform.Position = BookPosition + new Vector3(-0.8f, 1.4f, 0.4f);
        done.Transform.EulerAngles = new Vector3(-20, 0, 0);

        var inProgress = spot.AddComponent<BookInProgressController>(p =>
        {
            p.booksChannel = b.BooksChannel;
            p.bookEvents = b.BookEvents;
            p.bookFactory = b.Factory;
            p.bookInProgressPivot = spot.Transform;
            p.newBookPivot = newBook.Transform;
            p.completedBookPivot = done.Transform;
            // This same action object is also given to the library as its send-to-library action
            // in BuildShelf, so both controllers must keep pointing at one instance.
            p.bookCompletedAction = b.BookCompletedAction;
            p.bookCompletedShrinkPapersAction = c.BookCompletedShrinkPapersAction;
            p.isSelectingNextBook = b.IsSelectingNextBook;
            p.actualTypeSpeed = c.ActualTypeSpeed;
            p.startSendBookToLibraryDelay = t.StartSendBookToLibraryDelay;
            p.newBookDuration = t.NewBookSeconds;
            p.newBookEase = Ease.OutCubic;
            p.completeBookDuration = t.CompleteBookSeconds;
            p.completeBookEase = Ease.InOutQuad;
        });
        var paperCount = spot.AddComponent<BookPaperCountController>(p =>
        {
            p.bookEvents = b.BookEvents;
            p.papersChannel = c.PapersChannel;
            p.bookRequiredPaperCount = b.BookRequiredPaperCount;
            p.currentCompletedPaperCount = b.CurrentCompletedPaperCount;
            p.currentRequiredPaperCount = b.CurrentRequiredPaperCount;
        });
        var sheetCount = BuildSheetCount(world, spot.Transform, camera);

        // Anchored and pivoted at the bottom centre, 22 up from the edge. The corner radius of 23
        // is half the height of 46, which rounds the ends fully; change them together.
        var goalPlate = Hud.Image(world, "Book Goal", hud.Canvas!, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(210, 46), new Vector2(0.5f, 0)), i =>
        {
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.78f);
            i.CornerRadius = 23;
            // Keeps the plate from catching pointer hits meant for what lies behind it.
            i.RaycastTarget = false;
        });
        var goalText = Hud.Text(world, "Progress", goalPlate.Transform, r => r.Stretch(), c.Assets.UIBlack, 22, Color.FromHex("#FFF3DF"), "",
            TextAlignment.Center, VerticalAlignment.Middle);
        // Sits on the root rather than on the plate, so switching the plate off leaves this
        // controller's own object active.
        var goal = root.AddComponent<BookGoalController>(g =>
        {
            g.booksChannel = b.BooksChannel;
            g.bookEvents = b.BookEvents;
            g.isSelectingNextBook = b.IsSelectingNextBook;
            g.booksToComplete = booksToComplete;
            g.progressText = goalText;
            g.progressRoot = goalPlate.GameObject;
        });

        var parts = new Parts
        {
            InProgress = inProgress,
            PaperCount = paperCount,
            Library = library,
            Goal = goal,
            SheetCount = sheetCount,
            GoalText = goalText,
        };

        // Scene wiring: a full book is finished. The checks after a stacked sheet or a sale, and what a finished
        // book raises, are wired with those events in the level's builder.
        wiring.Listen(b.BookEvents.OnRequestCompleteBook, inProgress.OnRequestCompleteBookCallback);
        // Gathered sheets leave the pile: its count and its worth on the Sell button drop with them.
        wiring.Listen(b.BookEvents.OnSendBookToLibraryStarted, () =>
        {
            paperCount.UpdateCompletedPapersCount();
            stack.Price.UpdateTotalSellPrice(false);
            world.Audio().PlayOneShot(c.Art.Bell, 0.3f, 0.75f);
        });
        // Sheets stacked while the change ran are counted towards the new book once it lies open.
        wiring.Listen(b.IsSelectingNextBook.Changed, running =>
        {
            if (!running) paperCount.CheckIfBookIsCompleted();
        });
        return parts;
    }

    private LibraryBooksController BuildShelf(GameWorld world, BooksTuning t)
    {
        var c = catalog;
        var shelf = world.CreateObject("Library Shelf");
        shelf.Transform.Position = ShelfPosition;
        shelf.Transform.EulerAngles = new Vector3(0, 10, 0);
        // The extra 0.5 is split around the row: books start 0.3 in from the left panel's centre,
        // and seven slots end 0.2 short of the right one's.
        float width = ShelfSlots * ShelfItemWidth + 0.5f;
        var wood = catalog.Books.ShelfWood;
        LevelScene.Solid(world, "Shadow", Meshes.Plane(width + 1.0f, 2.6f), c.Art.ContactShadow, new Vector3(0, 0.003f, 0), shelf.Transform);
        // Being 0.16 high and centred at 0.08, the board's top lies at 0.16, the height the books'
        // pivot starts from below. Change the thickness in both places.
        LevelScene.Solid(world, "Base", Meshes.RoundedBox(new Vector3(width, 0.16f, 1.9f), 0.04f, 1), wood, new Vector3(0, 0.08f, 0), shelf.Transform);
        LevelScene.Solid(world, "Back", Meshes.RoundedBox(new Vector3(width, 2.3f, 0.12f), 0.04f, 1), wood, new Vector3(0, 1.15f, 0.95f), shelf.Transform);
        LevelScene.Solid(world, "Left Side", Meshes.RoundedBox(new Vector3(0.14f, 2.3f, 1.9f), 0.04f, 1), wood, new Vector3(-width / 2, 1.15f, 0), shelf.Transform);
        LevelScene.Solid(world, "Right Side", Meshes.RoundedBox(new Vector3(0.14f, 2.3f, 1.9f), 0.04f, 1), wood, new Vector3(width / 2, 1.15f, 0), shelf.Transform);

        // Shelved books stand on their bottom edge, spine to the front; a standing book reaches half its length
        // above its origin and its thickness lies to the origin's right.
        var books = world.CreateObject("Shelved Books", shelf.Transform);
        books.Transform.LocalPosition = new Vector3(-width / 2 + 0.3f, 0.16f + BooksCatalog.BookLength / 2, 0.05f);
        var layout = books.AddComponent<TransformAutoLinearLayout>(l =>
        {
            l.axis = TransformAutoLinearLayoutAxis.X;
            l.anchor = TransformAutoLinearLayoutAnchor.Left;
            l.itemWidth = ShelfItemWidth;
            // A book's thickness runs right from its origin, so shifting the origin left by half
            // of it centres the book: for a layout point x, it spans x minus half to x plus half.
            l.baseOffset = new Vector3(-BooksCatalog.ClosedThickness / 2, 0, 0);
        });
        return shelf.AddComponent<LibraryBooksController>(l =>
        {
            l.bookEvents = c.Books.BookEvents;
            l.bookShelfPivot = books.Transform;
            l.bookShelfLayout = layout;
            l.sendBookToLibraryAction = c.Books.BookCompletedAction;
            l.bookEnterOffset = new Vector3(0, 0, 1.4f);
            l.bookInShelfRotation = new Vector3(-90, 0, -90);
            l.bookEnterOffsetDuration = t.ShelfApproachSeconds;
            l.placeBookToShelfDelay = t.ShelfPauseSeconds;
            l.placeBookToShelfDuration = t.ShelfSlideSeconds;
            l.bookEnterOffsetEase = Ease.OutQuad;
            l.placeBookToShelfEase = Ease.InOutQuad;
        });
    }

    private TextLabel BuildSheetCount(GameWorld world, Transform spot, Camera camera)
    {
        var c = catalog;
        var obj = world.CreateObject("Sheet Count", spot);
        // Shares its x offset with the shadow, which puts the label over the middle of the open
        // book.
        obj.Transform.LocalPosition = new Vector3(-BooksCatalog.BookWidth / 2, 0.6f, 1.6f);
        // Faces the camera so the figure reads straight on.
        obj.Transform.Rotation = camera.Transform.Rotation;
        var label = obj.AddComponent<TextLabel>(l =>
        {
            l.Font = c.Assets.UIBlack;
            l.FontSize = 0.42f;
            l.Color = Color.FromHex("#FFF3DF");
            l.Alignment = TextAlignment.Center;
        });
        // Reads the same two value objects the paper count controller receives, so the label needs
        // no reference to that controller.
        obj.AddComponent<BookPaperCountReadout>(r =>
        {
            r.currentCompletedPaperCount = c.Books.CurrentCompletedPaperCount;
            r.currentRequiredPaperCount = c.Books.CurrentRequiredPaperCount;
            r.label = label;
        });
        return label;
    }
}
