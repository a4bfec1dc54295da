/*
 * Checks the pooling of sheets in a full game: their reset between uses, their end with the level,
 * the growth of the pool and a double release. `Live` takes a sheet through one named life until
 * it is let go, and the main test then draws sheets until the same one comes back. `Fingerprint`
 * turns a sheet into lines of text by way of `Walk`, `Describe` and `Digest`, so that a reused
 * sheet can be compared with a new one and a failure names the part that differs. Most of the
 * tests begin with `Settle`, so that the level's first roll-in is over before they act.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Halvern.Engine;
using Halvern.GameStates;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Pooling;

namespace Inkrush.Tests.Paper;

/// <summary>
/// Sheets of the real level go round a pool. Whatever a sheet went through before it left play, the sheet the pool
/// hands out again must be indistinguishable from one just made from the template.
/// </summary>
public class SheetPoolTests
{
    /// <summary>
    /// The names double as keys: `Live` switches on them, and the test compares one of them to
    /// decide whether to wait. A renamed life must be changed in those places as well.
    /// </summary>
    public static TheoryData<string> Lives => ["typed, stacked and sold", "stacked and gathered into a book", "restored by a load and sold", "let go with its moves playing"];

    [Theory]
    [MemberData(nameof(Lives))]
    public void ASheetTakenAgainFromThePoolIsLikeANewOne(string life)
    {
        using var rig = new GameRig();
        var w = rig.W;
        var game = rig.Game;
        var c = game.Catalog;
        var t = c.Typewriter.Templates;
        var roll = c.Typewriter.Built!.Roll;
        Settle(w);

        var sheet = Live(rig, life);
        // Waits until the sheet is switched off, the sign that it has left play. The limit of 200
        // frames turns a sheet that never returns into a failed assertion instead of an endless
        // loop.
        for (int i = 0; i < 200 && sheet.GameObject.ActiveSelf; i++) w.Step();
        Assert.False(sheet.GameObject.ActiveSelf, "the sheet is back in the pool");
        Assert.DoesNotContain(sheet, c.PapersChannel.Papers);
        Assert.Null(sheet.savedPaperTextTexture);
        // Nothing left running on an idle sheet finishes later and changes it; one let go mid-move is taken again at once.
        if (life != "let go with its moves playing") w.StepSeconds(2f);

        var parent = roll.paperParent!;
        var taken = new List<PaperController>();
        PaperController? reused = null;
        // Other idle sheets may be handed out first. The ones drawn are not given back in between,
        // so the loop works its way through the pool until the wanted sheet turns up.
        for (int i = 0; i < 50 && reused is null; i++)
        {
            var next = t.SheetFactory.Create<PaperController>(parent: parent)!;
            taken.Add(next);
            if (next == sheet) reused = next;
        }
        Assert.Same(sheet, reused);
        // Made from the template without the pool, but under the same parent as the reused sheet,
        // so that their surroundings cannot cause a difference.
        var fresh = t.SheetTemplate.Instantiate(w.World, null, null, parent, false).GetComponent<PaperController>()!;

        // The first comparison finds state that was not reset. The later ones find what shows up
        // with time, such as a leftover move, and, once the model is visible, the meshes, which
        // are not compared while hidden.
        Assert.Equal(Fingerprint(fresh), Fingerprint(reused!));
        // And they stay alike as frames pass, shown too.
        w.Step(30);
        Assert.Equal(Fingerprint(fresh), Fingerprint(reused!));
        fresh.SetModelActive(true);
        reused!.SetModelActive(true);
        w.Step(30);
        Assert.Equal(Fingerprint(fresh), Fingerprint(reused!));
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    /// <summary>
    /// The pool belongs to its level. The sheets idling in it must die with the level, and both
    /// sheets of the next level, the typed one and the waiting one, must come from a different
    /// pool.
    /// </summary>
    [Fact]
    public void ALevelUnloadedWithSheetsInThePoolTakesThemAlongAndTheNextLevelServesItsOwn()
    {
        using var rig = new GameRig();
        var w = rig.W;
        var game = rig.Game;
        var c = game.Catalog;
        Settle(w);
        var sold = Live(rig, "typed, stacked and sold");
        for (int i = 0; i < 200 && sold.GameObject.ActiveSelf; i++) w.Step();
        var oldPool = c.Typewriter.Templates.SheetPool.objectPoolerBehaviour!.pooler!;
        // A copy, so that the sheets can still be checked after the level, and the pool with it,
        // has gone.
        var idle = oldPool.pool.ToArray();
        // Makes sure that the old pool really holds a used sheet; with nothing idle, the check
        // that the idle ones are dead would pass without proving anything.
        Assert.Contains(sold.GameObject, idle);

        GameStateManager.Instance(w.World).Win();
        w.Step();
        game.Parts.Flow.NextLevelButton.OnClick.Invoke();
        // A loaded level is not enough: its roll must also have a current sheet before the new
        // pool can be judged.
        for (int i = 0; i < 600 && !(game.LevelLoaded && c.Typewriter.Built!.Roll.CurrentPaper is not null); i++) w.Step();
        Settle(w);

        Assert.All(idle, g => Assert.False(g.IsAlive));
        var newPool = c.Typewriter.Templates.SheetPool.objectPoolerBehaviour!.pooler!;
        Assert.NotSame(oldPool, newPool);
        Assert.Equal(2, c.PapersChannel.Papers.Count);
        Assert.All(c.PapersChannel.Papers, p => Assert.True(newPool.IsObjectFromPool(p.GameObject)));
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    // Building a sheet is the costliest part of a change; the pile's growth is met between changes instead.
    [Fact]
    public void WhileThePileGrowsNoSheetChangeBuildsASheet()
    {
        using var rig = new GameRig();
        var w = rig.W;
        var c = rig.Game.Catalog;
        var pool = c.Typewriter.Templates.SheetPool.objectPoolerBehaviour!.pooler!;
        var stack = rig.Game.Parts.Stack.Stack;
        Settle(w);
        for (int change = 0; change < 5; change++)
        {
            int pile = stack.PaperStack.Count;
            c.PaperEvents.TriggerRequestCompletePaper();
            // Taken after the request and compared on the frames on which the change is still
            // running. The pool may grow once the change is over, which the check after the loop
            // relies on.
            int built = pool.currentCapacity;
            // The `i == 0` lets at least one frame run even if the flag is not up yet; without it
            // the loop could end before the change had begun.
            for (int i = 0; i < 600 && (c.IsSelectingNextPaper.Value || i == 0); i++)
            {
                w.Step();
                if (c.IsSelectingNextPaper.Value) Assert.Equal(built, pool.currentCapacity);
            }
            w.StepSeconds(1.5f);
            Assert.Equal(pile + 1, stack.PaperStack.Count);
        }
        // Without growth the test would prove nothing, so it demands that the five stacked sheets
        // pushed the pool past its starting size.
        Assert.True(pool.currentCapacity > TypewriterTemplates.SheetPoolSize, "the pool grew with the pile");
        Assert.NotEmpty(pool.pool);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    /// <summary>
    /// A second `Discard` must be harmless. If it put the sheet into the pool twice, two later
    /// callers could be given the same object.
    /// </summary>
    [Fact]
    public void ASheetLetGoTwiceIsInThePoolOnceAndStaysUsable()
    {
        using var rig = new GameRig();
        var w = rig.W;
        var t = rig.Game.Catalog.Typewriter.Templates;
        var parent = rig.Game.Catalog.Typewriter.Built!.Roll.paperParent;
        Settle(w);
        var sheet = t.SheetFactory.Create<PaperController>(parent: parent)!;
        var pool = t.SheetPool.objectPoolerBehaviour!.pooler!;

        sheet.Discard();
        sheet.Discard();
        w.Step();

        Assert.True(sheet.IsAlive);
        Assert.Single(pool.pool, g => g == sheet.GameObject);
        // `IsObjectFromPool` is false for a sheet lying idle and true for sheets in play, as the
        // level test shows, so it tells what the pool has handed out and not where an object was
        // made.
        Assert.False(pool.IsObjectFromPool(sheet.GameObject));
    }

    private static void Settle(Halvern.Testing.TestWorld w)
    {
        w.StepSeconds(1.5f);
    }

    // Takes the sheet in the typewriter through one life and lets it leave play; returns it.
    private static PaperController Live(GameRig rig, string life)
    {
        var w = rig.W;
        var c = rig.Game.Catalog;
        var roll = c.Typewriter.Built!.Roll;
        var stack = rig.Game.Parts.Stack.Stack;
        switch (life)
        {
            case "typed, stacked and sold":
            {
                var sheet = roll.CurrentPaper!;
                Type(rig, 12);
                // Twelve letters need not fill the sheet: the request completes it as it stands,
                // stacks it and then sells it.
                c.PaperEvents.TriggerRequestSellPapers();
                return sheet;
            }
            case "stacked and gathered into a book":
            {
                var sheet = roll.CurrentPaper!;
                Type(rig, 5);
                c.PaperEvents.TriggerRequestCompletePaper();
                // The sheet must be on the pile before the book takes it. The further 1.5 s let it
                // come to rest there, so this life holds no interrupted flight.
                for (int i = 0; i < 300 && !stack.PaperStack.Contains(sheet); i++) w.Step();
                w.StepSeconds(1.5f);
                stack.StartRoutine(c.BookCompletedShrinkPapersAction.WaitableAction!());
                return sheet;
            }
            case "restored by a load and sold":
            {
                var actions = rig.Game.Parts.Save!.Controller.levelSaveActions!;
                int before = stack.PaperStack.Count;
                actions.LoadPapers([new PaperSaveData(c.PaperTexts.OriginalList[0].Id, 7)]);
                // The loaded sheet is added at the end of the pile, so the count taken before the
                // load is its index. This life returns that sheet and not the one in the
                // typewriter.
                var sheet = stack.PaperStack[before];
                w.Step(3);
                c.PaperEvents.TriggerRequestSellPapers();
                return sheet;
            }
            // Starts moves of many kinds on one sheet and lets go of it a few frames later, while
            // they are still playing. A move that outlived the release would disturb the sheet's
            // next use, and here the test does not wait before taking it again.
            case "let go with its moves playing":
            {
                var sheet = c.Typewriter.Templates.SheetFactory.Create<PaperController>(parent: roll.paperParent)!;
                sheet.Initialize(roll.spline!, c.PaperTexts.OriginalList[1], 0);
                sheet.SetAnimated(true);
                sheet.SetModelActive(true);
                sheet.SetState(PaperState.CurrentPaper);
                sheet.SetPercent(0.9f, false);
                w.Step(3);
                sheet.PlaySwingAnimation(Vector3.Zero, 1f);
                // Completing the sheet ends its swings, so the swing has to be started before this
                // line to have been part of the sheet's life.
                sheet.SetState(PaperState.Completed);
                sheet.CopyMainTextureToNewMaterial();
                sheet.PlayRipAnimation(1f);
                sheet.PlaySellAnimation(null);
                sheet.DetachFromSpline(true);
                stack.PlacePaperToStackAnimated(sheet);
                w.Step(2);
                sheet.Discard();
                return sheet;
            }
            default:
                // A misspelt name fails here instead of quietly testing nothing.
                throw new ArgumentOutOfRangeException(nameof(life), life, null);
        }
    }

    // Letters arriving at the sheet in the typewriter, as the hit detector reports them.
    private static void Type(GameRig rig, int letters)
    {
        var c = rig.Game.Catalog;
        for (int i = 0; i < letters; i++)
        {
            var letter = c.Typewriter.Templates.LetterPool.Spawn<LetterProjectile>()!;
            c.PaperEvents.TriggerLetterHitPaper(letter);
            // The letter is released after the event, since the listeners are handed the letter
            // itself. The frame stepped next keeps the letters from all landing at once.
            letter.DestroySelf();
            rig.W.Step();
        }
    }

    /// <summary>What can be seen of a sheet and every part of it: placement and shown parts, each component's public
    /// fields, the curve, the surface's meshes, materials, the deformations, and moves playing on any part.</summary>
    private static List<string> Fingerprint(PaperController sheet)
    {
        var lines = new List<string>();
        var root = sheet.Transform;
        // Hidden meshes are remade when shown, so only shown ones are compared.
        Walk(root, root, lines);
        return lines;
    }

    /// <summary>
    /// Goes depth first through children and components in their own order, so a part that was
    /// moved among its siblings shows up as a difference too. The root's active flag is written as
    /// "-", which keeps it out of the comparison.
    /// </summary>
    private static void Walk(Transform t, Transform root, List<string> lines)
    {
        var tweens = t.GameObject.World.Tweens();
        string path = PathIn(t, root);
        var go = t.GameObject;
        lines.Add($"{path}: active {(t == root ? "-" : go.ActiveSelf.ToString())} at {V(t.LocalPosition)} turn {Q(t.LocalRotation)} scale {V(t.LocalScale)} moving {tweens.IsTweening(t) || tweens.IsTweening(go)}");
        foreach (var component in go.Components)
        {
            string head = $"{path} {component.GetType().Name}";
            lines.Add($"{head}: enabled {component.Enabled} moving {tweens.IsTweening(component)}");
            // Takes in inherited public fields as well, so a new public field is compared without
            // any change here. Private fields and properties are not seen; the ones that matter
            // are added case by case below.
            foreach (var f in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                lines.Add($"{head}.{f.Name} = {Describe(f.GetValue(component), root)}");
            }
            // One case at most runs for a component. The mesh cases ask for `ActiveInHierarchy`,
            // because a part can be active itself and still be hidden by a parent.
            switch (component)
            {
                case SplineComputer s:
                    lines.Add($"{head} points {string.Join(" ", s.GetPoints(SplineSpace.Local).Select(p => V(p.Position) + "/" + V(p.Normal)))}");
                    break;
                case SplineMesh m when go.ActiveInHierarchy:
                    lines.Add($"{head} mesh {Digest(m.Mesh)}");
                    break;
                case Deformable d when go.ActiveInHierarchy:
                    lines.Add($"{head} output {Digest(d.Output)}");
                    break;
                case MeshFilter f when go.ActiveInHierarchy:
                    lines.Add($"{head} mesh {Digest(f.SharedMesh)}");
                    break;
                case MeshRenderer r:
                    for (int i = 0; i < r.MaterialCount; i++) lines.Add($"{head} slot {i} {Describe(r.GetSharedMaterial(i), root)}");
                    break;
                case TaperDeformer tp:
                    lines.Add($"{head} updating {tp.Updating}");
                    break;
                case BendDeformer b:
                    lines.Add($"{head} updating {b.Updating} angle {F(b.Angle)}");
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root, lines);
    }

    /// <summary>
    /// Climbs from the part to the root and puts each name in front, so a part "B" inside "A" gives
    /// "/A/B" and the root gives "/". Siblings of the same name share a path and are told apart by
    /// the order of their lines.
    /// </summary>
    private static string PathIn(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p != root; p = p.Parent) names.Insert(0, p.GameObject.Name);
        return "/" + string.Join("/", names);
    }

    /// <summary>
    /// References are written as a path or a name and not compared by identity, since two sheets
    /// have different objects in the same places. A reference that leads out of the sheet is marked
    /// "outside". The order of the arms counts: a string is also a sequence, so it must be caught
    /// before `IEnumerable`. A type without an arm falls back to `ToString`, which for many classes
    /// gives just the type name and hides their contents.
    /// </summary>
    private static string Describe(object? value, Transform root) => value switch
    {
        null => "none",
        string s => '"' + s + '"',
        float f => F(f),
        double d => d.ToString("0.#####", CultureInfo.InvariantCulture),
        Vector2 v => $"({F(v.X)}, {F(v.Y)})",
        Vector3 v => V(v),
        Transform tr => tr == root || tr.IsChildOf(root) ? "part " + PathIn(tr, root) : "outside " + tr.GameObject.Name,
        Component comp => Describe(comp.Transform, root) + " " + comp.GetType().Name,
        GameObject g => Describe(g.Transform, root),
        Material m => $"material {m.Name} colour {m.Color} texture {m.MainTexture?.GetType().Name ?? "none"} {m.MainTexture?.Name}",
        Asset a => "asset " + a.Name,
        PaperSegment s => $"segment {Describe(s.mainTransform, root)} offset {Describe(s.offsetTransform, root)} {s.isOffsetActive} {F(s.offsetApplyPercent)} {s.percent.ToString("0.#####", CultureInfo.InvariantCulture)}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(x => Describe(x, root))) + "]",
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Weighs each vertex by its position in the list and each axis by its own factor, so that a
    /// changed order shows up. The vertices (1, 0, 0) and (2, 0, 0) give 1 × 1 + 2 × 2 = 5, and
    /// swapped they give 4. It is a sum and not a full comparison, so different meshes can in
    /// principle share a value.
    /// </summary>
    private static string Digest(Mesh? mesh)
    {
        if (mesh is null) return "none";
        double sum = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++) sum += (i + 1) * (mesh.Vertices[i].X + 3 * mesh.Vertices[i].Y + 7 * mesh.Vertices[i].Z);
        return $"{mesh.Vertices.Length} vertices {sum.ToString("0.###", CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Rounds to four decimals, so 0.12344 becomes "0.1234" and float noise does not count as a
    /// difference. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    /// <summary>
    /// Compares the four components as they stand. A quaternion and its negative describe the same
    /// rotation but are written differently, so a flipped sign counts as a difference.
    /// </summary>
    private static string Q(Quaternion q) => $"({F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)})";
}
