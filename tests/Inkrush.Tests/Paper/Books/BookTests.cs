/*
 * Runs a real game world through the life of a book: enough stacked sheets raise a request, the
 * finished book goes to the shelf, and the next book opens with its own sheet count. Most tests
 * call Start for a quiet first level, then either stack sheets or raise the request event
 * directly, and step the world until IsSelectingNextBook falls back to false. State is read from
 * the catalog's shared variables and channels, so a test must step far enough before it checks
 * anything animated. Sheet rounding and event forwarding are tested in a bare TestWorld without
 * the game.
 */
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Paper.Books;

public class BookTests
{
    /// <summary>The first level with typing stopped, so only the sheets a test stacks reach the pile, and books
    /// of two sheets and one more for each finished book, whatever the shipped tuning asks.</summary>
    private static (TestWorld, InkrushGame) Start()
    {
        // Zero steps leave the game unstepped, so the typing switch and the sheet counts below are
        // in place before its first frame runs.
        var (w, game) = GameRig.Start(steps: 0);
        game.Catalog.IsTyping.Value = false;
        var sheets = (LinearLevelingFloatCalculator)game.Catalog.Books.BookRequiredPaperCount.Calculator;
        // The count grows by one per book level: level 1 asks for 2 sheets, level 2 for 2 + 1 = 3,
        // level 3 for 4. The tests below rely on these figures.
        sheets.startValue = 2;
        sheets.increaseValue = 1;
        w.Step(2);
        return (w, game);
    }

    /// <summary>A finished sheet on the pile, announced as the roll announces it.</summary>
    private static PaperController StackSheet(InkrushGame game)
    {
        // The Guid keeps asset names distinct when one test stacks several sheets. The text is 40
        // characters long, matching the 40 passed to Initialize.
        var text = game.World.Assets.Create<PaperTextData>("Sheet " + Guid.NewGuid().ToString("N"), t => t.text = new string('a', 40));
        var sheet = game.Catalog.Typewriter.Templates.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(text, 40);
        // The sheet is completed before it joins the channel and the pile, so whatever counts
        // completed papers sees it as finished from the start.
        sheet.SetState(PaperState.Completed);
        game.Catalog.PapersChannel.Add(sheet);
        var stack = game.Parts.Stack.Stack;
        stack.StartRoutine(stack.PaperCompletedActionRoutine(sheet, immediate: true));
        // Raised last, when the sheet is already in the channel and its immediate stacking routine
        // has been started. Listeners that count the pile on this event therefore include the new
        // sheet.
        game.Catalog.PaperEvents.TriggerSendPaperToStackCompleted();
        return sheet;
    }

    /// <summary>
    /// The halves go to the even neighbour: 4.5 gives 4 but 5.5 gives 6. The last row shows the
    /// lower bound, since 0.2 would round to 0 and yet a book asks for 1 sheet.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4)]
    [InlineData(5.5f, 6)]
    [InlineData(2.5f, 2)]
    [InlineData(3.49f, 3)]
    [InlineData(0.2f, 1)]
    public void SheetsPerBookRoundToTheNearestWholeSheetHalvesToEven(float value, int sheets)
    {
        using var w = new TestWorld();
        var a = w.World.Assets;
        // The level is held at 1, where the linear calculator yields its start value, so the row's
        // figure reaches the rounding unchanged.
        var leveling = a.Create<LevelingData>("Level", d => d.sharedLevel = new SharedReference<int>(1));
        var calc = a.Create<LinearLevelingFloatCalculator>("Calc", c => c.startValue = value);
        var required = a.Create<SharedVariable<int>>("Required");
        w.Create<BookPaperCountController>("Count", c =>
        {
            c.bookRequiredPaperCount = a.Create<LevelingFloat>("Sheets", f => { f.leveling = leveling; f.calculator = calc; });
            c.currentRequiredPaperCount = required;
            c.currentCompletedPaperCount = a.Create<SharedVariable<int>>("Completed");
        });
        w.Step();
        Assert.Equal(sheets, required.Value);
    }

    [Fact]
    public void TheThirdStackedSheetFinishesAThreeSheetBookWhichTakesThePileUnpaidAndGoesToTheShelf()
    {
        var (w, game) = Start();
        using var _ = w;
        var b = game.Catalog.Books;
        var parts = game.Parts.Books;
        b.BookLevel.Value = 2;
        // The level was set by hand, so the required count is recomputed explicitly before it is
        // read.
        parts.PaperCount.UpdateRequiredPapersCount();
        Assert.Equal(3, b.CurrentRequiredPaperCount.Value);
        int requests = 0;
        b.BookEvents.OnRequestCompleteBook.AddListener(() => requests++);
        float paid = 0;
        game.Catalog.Economy.CoinEvents.OnIncreaseCoinAmountWorldPosEvent.AddListener((amount, _) => paid += amount);
        // Kept now because CurrentBook refers to another book once the change is over.
        var first = parts.InProgress.CurrentBook!;

        StackSheet(game);
        StackSheet(game);
        Assert.Equal(0, requests);
        StackSheet(game);
        // No world step lies between stacking and this check: the request is raised within the
        // StackSheet call that brings the count from 2 to 3.
        Assert.Equal(1, requests);
        Assert.True(b.IsSelectingNextBook.Value);
        // The change also begins in that same call, and letters stop being shot until the next
        // book is open.
        Assert.False(game.Catalog.Typewriter.Built!.Shooter.IsShooting);

        // The limit of 600 frames, ten seconds at 1/60 s, turns a change that never ends into a
        // failed assertion instead of an endless run.
        Assert.True(w.Host.RunUntil(() => !b.IsSelectingNextBook.Value, 60 * 10));
        Assert.Equal(0f, paid);
        Assert.Empty(game.Parts.Stack.Stack.PaperStack);
        Assert.Empty(game.Catalog.PapersChannel.GetCompletedPapers());
        Assert.True(first.IsCompleted);
        Assert.Same(parts.Library.bookShelfPivot, first.Transform.Parent);
        Assert.Equal([first], b.BooksChannel.GetCompletedBooks());
        // Two books are registered, the shelved one and its successor, while only the first counts
        // as completed.
        Assert.Equal(2, b.BooksChannel.Books.Count);
        Assert.NotSame(first, parts.InProgress.CurrentBook);
        // The next book needs one sheet more; the pile it starts from is empty.
        Assert.Equal(4, b.CurrentRequiredPaperCount.Value);
        Assert.Equal(0, b.CurrentCompletedPaperCount.Value);
        Assert.Equal("0 / 4 sheets", parts.SheetCount.Text);
        Assert.Equal(1, parts.BooksCompleted);
        Assert.True(game.Catalog.Typewriter.Built!.Shooter.IsShooting);
        Assert.Empty(w.LogLines.Errors);
    }

    [Fact]
    public void AfterASaleEmptiedThePileNoBookIsRequested()
    {
        var (w, game) = Start();
        using var _ = w;
        var b = game.Catalog.Books;
        int requests = 0;
        b.BookEvents.OnRequestCompleteBook.AddListener(() => requests++);
        Assert.Equal(2, b.CurrentRequiredPaperCount.Value);
        // One sheet of the two required, so the book is a single sheet short when the sale takes
        // the pile away.
        StackSheet(game);
        game.Parts.Stack.Stack.SellPapers();
        // Half a second gives the sale time to run; the count must drop to 0 without the change in
        // the pile being taken for a full book.
        w.StepSeconds(0.5f);
        Assert.Equal(0, b.CurrentCompletedPaperCount.Value);
        Assert.Equal(0, requests);
    }

    [Fact]
    public void ARequestDuringABookChangeIsIgnored()
    {
        var (w, game) = Start();
        using var _ = w;
        var b = game.Catalog.Books;
        // The event alone starts the change. No sheet has been stacked, so the number of sheets is
        // not checked again at this point.
        b.BookEvents.TriggerRequestCompleteBook();
        w.Step(5);
        Assert.True(b.IsSelectingNextBook.Value);
        b.BookEvents.TriggerRequestCompleteBook();
        Assert.True(w.Host.RunUntil(() => !b.IsSelectingNextBook.Value, 60 * 10));
        // Three more seconds would expose a request that had been queued instead of dropped: it
        // would start a second change and raise the counts below to 2 and 3.
        w.Step(60 * 3);
        Assert.Equal(1, b.BooksChannel.CompletedCount);
        Assert.Equal(2, b.BooksChannel.Books.Count);
    }

    [Fact]
    public void ARestoredBookRaisesOnCompletedOnlyAndAFinishedOneBothInOrder()
    {
        var (w, game) = Start();
        using var _ = w;
        var factory = game.Catalog.Books.Factory;
        var journal = new List<string>();
        var restored = factory.Create<BookController>()!;
        restored.OnCompleted.AddListener(() => journal.Add("restored completed"));
        restored.OnCompletedFirstTime.AddListener(() => journal.Add("restored first time"));
        // Listeners are attached beforehand because Initialize(true) raises OnCompleted during the
        // call. OnCompletedFirstTime stays silent, so anything tied to it does not repeat when a
        // finished book is restored.
        restored.Initialize(true);
        var played = factory.Create<BookController>()!;
        played.OnCompleted.AddListener(() => journal.Add("played completed"));
        played.OnCompletedFirstTime.AddListener(() => journal.Add("played first time"));
        played.Initialize(false);
        Assert.False(played.IsCompleted);
        // Moving an open book to Completed raises OnCompleted first and OnCompletedFirstTime after
        // it, and listeners may depend on that order.
        played.SetState(BookState.Completed);
        Assert.Equal(["restored completed", "played completed", "played first time"], journal);
        Assert.True(restored.IsCompleted);
    }

    [Fact]
    public void FiveColourGroupsGiveEveryIndexFromZeroToFourAndAOneMaterialGroupDressesCoverAndSide()
    {
        var (w, game) = Start();
        using var _ = w;
        var groups = game.Catalog.Books.ColorGroups;
        Assert.Equal(5, groups.Count);
        var seen = new HashSet<int>();
        // If the five colours are drawn evenly, the chance that 200 books miss one is about 5 ×
        // 0.8^200, far too small to make the test flaky.
        for (int i = 0; i < 200; i++)
        {
            var book = game.Catalog.Books.Factory.Create<BookController>()!;
            book.Initialize(false);
            seen.Add(book.ColorIndex);
            // Each book is destroyed once its colour is noted, so 200 of them do not gather in the
            // world.
            w.World.Destroy(book.GameObject);
        }
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());

        var single = new Material("Only", Color.White);
        var setter = w.Create<BookColorSetter>("Setter", s => s.materialGroups = [new MaterialGroup([single])]);
        Material? cover = null, side = null;
        setter.OnSetCover.AddListener(m => cover = m);
        setter.OnSetSide.AddListener(m => side = m);
        setter.SetColorWithIndex(0);
        Assert.Same(single, cover);
        Assert.Same(single, side);
        // A stored colour that no longer exists is logged, not a crash of the load.
        setter.SetColorWithIndex(7);
        // Index 7 lies outside the single group, so the setter keeps the earlier 0. The one error
        // expected below also shows that the 200 books before it logged none.
        Assert.Equal(0, setter.ColorIndex);
        Assert.Single(w.LogLines.Errors);
    }

    [Fact]
    public void TheGoalCountsRestoredAndFinishedBooksAndIsReachedOnceTheLastStandsOnTheShelf()
    {
        var (w, game) = Start();
        using var _ = w;
        var b = game.Catalog.Books;
        var goal = game.Parts.Books.Goal;
        // Read from the level instead of being fixed here, so the test holds for any goal of at
        // least 2.
        int n = goal.booksToComplete;
        Assert.True(n >= 2, "the first level asks for a few books");
        Assert.Equal($"Books 0 / {n}", game.Parts.Books.GoalText.Text);
        int reached = 0;
        goal.OnGoalReached.AddListener(() => reached++);

        // A load restores all but one of the books: each added first, finished right after.
        for (int i = 0; i < n - 1; i++)
        {
            var book = b.Factory.Create<BookController>()!;
            b.BooksChannel.Add(book);
            book.Initialize(true);
            // One MoveNext is enough because the action is called as immediate: it does its work
            // before the first yield, and no frame has to pass.
            b.BookCompletedAction.WaitableAction!(book, true).MoveNext();
        }
        Assert.Equal($"Books {n - 1} / {n}", game.Parts.Books.GoalText.Text);
        // Each restored book raises the level by one from 1. With a goal of 3, two restored books
        // give level 3 and the label "Books 2 / 3".
        Assert.Equal(n, b.BookLevel.Value);

        b.BookEvents.TriggerRequestCompleteBook();
        w.Step();
        Assert.Equal($"Books {n} / {n}", game.Parts.Books.GoalText.Text);
        // The label counts the book as soon as it is finished, but the goal event waits until the
        // book has reached the shelf.
        Assert.Equal(0, reached);
        Assert.True(w.Host.RunUntil(() => reached > 0, 60 * 10));
        Assert.Equal(n, game.Parts.Books.Library.bookShelfPivot!.ChildCount);
        Assert.True(b.IsSelectingNextBook.Value, "the goal is reached as the book lands, before the next one opens");

        Assert.True(w.Host.RunUntil(() => !b.IsSelectingNextBook.Value, 60 * 10));
        b.BookEvents.TriggerRequestCompleteBook();
        w.Step(60 * 4);
        // One book beyond the goal still raises the label to n + 1, but OnGoalReached is not
        // raised a second time.
        Assert.Equal(1, reached);
        Assert.Equal($"Books {n + 1} / {n}", game.Parts.Books.GoalText.Text);
    }

    [Fact]
    public void TheListenerReRaisesEveryBookEventWhileEnabledAndNoneOnceDisabled()
    {
        using var w = new TestWorld();
        var hub = w.World.Assets.Create<BookEvents>("Hub");
        var listener = w.Create<BookEventsListener>("Listener", l => l.bookEvents = hub);
        var seen = new List<string>();
        listener.OnRequestCompleteBook.AddListener(() => seen.Add("request"));
        listener.OnBookCompleted.AddListener(b => seen.Add("completed " + b.Name));
        listener.OnSendBookToLibraryStarted.AddListener(() => seen.Add("started"));
        listener.OnSendBookToLibraryCompleted.AddListener(() => seen.Add("shelved"));
        var book = w.Create<BookController>("Book");
        void RaiseAll()
        {
            hub.TriggerRequestCompleteBook();
            hub.TriggerBookCompleted(book);
            hub.TriggerSendBookToLibraryStarted();
            hub.TriggerSendBookToLibraryCompleted();
        }
        RaiseAll();
        // The second round of events must add nothing, so the list ends with four entries, not
        // eight.
        listener.Enabled = false;
        RaiseAll();
        Assert.Equal(["request", "completed Book", "started", "shelved"], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShelvedBookTakesTheNextPlaceStandingAndAnAnimatedOneStopsInFrontFirst(bool immediate)
    {
        var (w, game) = Start();
        using var _ = w;
        var library = game.Parts.Books.Library;
        var shelf = library.bookShelfPivot!;
        var books = new List<BookController>();
        for (int i = 0; i < 2; i++)
        {
            // Books start away from the shelf, so their final position can only come from the
            // library's routine.
            var book = game.Catalog.Books.Factory.Create<BookController>(new System.Numerics.Vector3(5, 3, 2))!;
            books.Add(book);
            library.StartRoutine(library.SendBookToLibraryActionRoutine(book, immediate));
            if (!immediate)
            {
                // Stops just short of the end of the first leg, when the book should hang at its
                // shelf place minus the enter offset. The place is asked for as index i of i + 1
                // books, so the second book is index 1 of 2.
                w.StepSeconds(library.bookEnterOffsetDuration * 0.999f);
                var place = library.bookShelfLayout!.TryGetPosition(i, i + 1, out var p) ? p : default;
                Assert.True(System.Numerics.Vector3.Distance(place - library.bookEnterOffset, book.Transform.LocalPosition) < 0.05f, $"{book.Transform.LocalPosition}");
                // Two seconds cover the second leg, from the offset point into the shelf. The
                // immediate case takes no steps at all and must already be in place.
                w.StepSeconds(2f);
            }
        }
        Assert.All(books, b => Assert.Same(shelf, b.Transform.Parent));
        Assert.True(library.bookShelfLayout!.TryGetPosition(1, 2, out var second));
        Assert.True(System.Numerics.Vector3.Distance(second, books[1].Transform.LocalPosition) < 1e-3f);
        // One orientation can be written as several Euler triples, so matching quaternions are
        // accepted as well. A dot product above 0.9999 means less than about 1.7 degrees apart.
        Assert.True(System.Numerics.Vector3.Distance(library.bookInShelfRotation, books[1].Transform.LocalEulerAngles) < 0.1f
            || System.Numerics.Quaternion.Dot(books[1].Transform.LocalRotation, Halvern.Engine.EulerAngles.ToQuaternion(library.bookInShelfRotation)) > 0.9999f);
    }
}
