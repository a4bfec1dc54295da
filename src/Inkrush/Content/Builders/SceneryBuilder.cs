/*
 * Ties a level's desk to the player's upgrades and income. Build runs once per level and needs a
 * Hud whose Canvas already exists. Upgrade levels reach the scene through one SceneWiring
 * component: their sum sets one LevelingBehaviour, which decides how many props show, and the
 * typing-speed level sets a second, which picks the trim template. The coin readout has a path of
 * its own: the shared CoinsPerSecond value is eased by an interpolator, rounded into
 * CoinsPerSecondShown and read from there by the text binder.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.TextBinding;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The level's scenery that follows progress and the theme: the desk's themed top, desk props that appear one by
/// one as the upgrades grow (the pencil cup's shape follows the theme), the typewriter's trim swapped by the
/// typing-speed level, and the smoothed coins-per-second readout under the balance.
/// </summary>
public sealed class SceneryBuilder
{
    private readonly GameCatalog catalog;

    public SceneryBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed class Parts
    {
        public required LevelingBehaviour PropsLevel { get; init; }
        public required EnableChildrenCountByLeveling Props { get; init; }
        public required LevelingBehaviour TrimLevel { get; init; }
        public required SpawnerByLeveling Trim { get; init; }
        public required NumberInterpolator CoinRate { get; init; }
        public required UIText CoinRateText { get; init; }
    }

    /// <summary>
    /// Null until a Build has run to its end. Each Build replaces it, so a kept older Parts still
    /// points at the components of the earlier level.
    /// </summary>
    public Parts? Built { get; private set; }

    /// <summary>
    /// The coin readout comes last and throws when the Hud has no Canvas; by then the props and
    /// trim are already in the world, while Built still holds its previous value.
    /// </summary>
    public Parts Build(GameWorld world, LevelDefinition level, GameObject deskTop, Hud hud)
    {
        var p = catalog.Presentation;
        var e = catalog.Economy;

        // The desk top wears the theme's material for this level's own desk colour.
        deskTop.AddComponent<ThemeMaterialSetter>(s =>
        {
            s.modelParent = deskTop;
            // The level's SceneName is the lookup key, so a renamed or added scene needs a
            // matching entry in DeskMaterials.
            s.materialList = p.DeskMaterials[level.SceneName];
            s.groupIndex = 1;
            s.triggerOnAwake = true;
        });

        // ---- Desk props: one more for every upgrade level bought ----
        var scenery = world.CreateObject("Scenery");
        // The count follows the upgrades, which can climb past the five props under the root, so
        // this level has no cap and PopNewest checks its own range.
        var propsLevel = scenery.AddComponent<LevelingBehaviour>(l => l.hasMaxLevel = false);
        var propsRoot = world.CreateObject("Desk Props", scenery.Transform);
        // The props are made before the counting component is added, so it finds its children in
        // place.
        BuildProps(world, propsRoot.Transform, p);
        var props = propsRoot.AddComponent<EnableChildrenCountByLeveling>(c => c.leveling = propsLevel);
        // The level is read when the event fires, not when the listener is added, so the pop lands
        // on the prop that belongs to the current count.
        props.OnChildrenUpdated.AddListener(() => PopNewest(propsRoot.Transform, propsLevel.Level));
        // Scene wiring: any upgrade's level change recounts the props (three upgrades start at level 1: one prop).
        var upgrades = new[] { e.TypingSpeed.Level, e.Income.Level, e.SheetPrice.Level };
        // The changed level passed in is ignored and the sum is taken afresh, so there is no
        // running total that could drift.
        void Recount(int _)
        {
            int sum = 0;
            foreach (var u in upgrades) sum += u.Value;
            // Levels 1, 1, 1 give 3 - 3 + 1 = 1 prop, and 3, 2, 1 give 6 - 3 + 1 = 4. Levels that
            // are all 0 would give -2, which Max lifts to 0.
            int count = Math.Max(0, sum - upgrades.Length + 1);
            if (count != propsLevel.Level) propsLevel.SetLevel(count);
        }
        // The upgrade levels outlive the level: the links go with the level's own wiring, or each load leaves one
        // behind (and the whole old level with it).
        var wiring = scenery.AddComponent<HalvernCore.SceneWiring>();
        foreach (var u in upgrades) wiring.Listen<int>(u.OnChanged, Recount);
        // The listeners only answer later changes, so the levels the player already holds are
        // counted once by hand. The 0 is a dummy argument.
        Recount(0);

        // ---- The typewriter's trim follows the typing speed ----
        var trimLevel = scenery.AddComponent<LevelingBehaviour>(l => l.hasMaxLevel = false);
        var pivot = world.CreateObject("Trim Pivot", scenery.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.1f, 4.75f);
        var trim = pivot.AddComponent<SpawnerByLeveling>(s =>
        {
            s.data = TrimSettings(world);
            s.levelingObject = trimLevel;
            s.centerPivot = pivot.Transform;
            s.animDuration = 0.45f;
        });
        var typing = e.TypingSpeed.Level;
        // Puts the trim at the level already reached: a typing speed of 4 falls in the 3 to 5 band
        // and opens with chrome. Later purchases come through the listener below, with the level
        // passed on unchanged.
        trimLevel.SetLevel(typing.Value);
        wiring.Listen<int>(typing.OnChanged, trimLevel.SetLevel);

        // ---- Coins per second, eased towards the measured rate ----
        var (rate, rateText) = BuildCoinRate(world, hud, p);

        Built = new Parts { PropsLevel = propsLevel, Props = props, TrimLevel = trimLevel, Trim = trim, CoinRate = rate, CoinRateText = rateText };
        return Built;
    }

    /// <summary>
    /// Levels count from 1 and children from 0, so level 4 pops child 3, the plant. Level 0 has no
    /// prop to pop, and a level above the child count has brought no new one.
    /// </summary>
    private static void PopNewest(Transform props, int level)
    {
        if (level < 1 || level > props.ChildCount) return;
        var newest = props.GetChild(level - 1);
        // A pop that interrupts an earlier one would start from a half-punched size, so the scale
        // goes back to one first. This relies on prop holders having a scale of one, which Prop
        // leaves untouched.
        newest.LocalScale = Vector3.One;
        newest.PunchScale(new Vector3(0.35f), 0.5f, 6, 0.5f).BoundTo(newest.GameObject);
    }

    /// <summary>
    /// The order of the Prop calls is the order in which the props appear: mug, books, pencil cup,
    /// plant, lamp. Each prop must be one direct child of the parent with its pieces beneath it,
    /// because a loose piece under the parent would count as a prop.
    /// </summary>
    private void BuildProps(GameWorld world, Transform parent, PresentationCatalog p)
    {
        var ceramic = new Material("Mug", Color.FromHex("#E9E2D0")) { Glossiness = 0.6f };
        var coffee = new Material("Coffee", Color.FromHex("#3B2317")) { Glossiness = 0.8f };
        // Indexed by the book loop below, so it needs at least as many entries as there are books.
        var cover = new[] { new Material("Book red", Color.FromHex("#A8443A")), new Material("Book blue", Color.FromHex("#3F5F8F")), new Material("Book green", Color.FromHex("#4F7A4A")) };
        var pages = new Material("Pages", Color.FromHex("#F1E8D4"));
        var tin = new Material("Pencil cup", Color.FromHex("#C9A45C")) { Glossiness = 0.7f };
        var pencil = new Material("Pencil", Color.FromHex("#F2C230"));
        var pot = new Material("Plant pot", Color.FromHex("#B8684A"));
        var leaf = new Material("Leaves", Color.FromHex("#4E9A5A")) { Glossiness = 0.4f };
        var brass = new Material("Lamp brass", Color.FromHex("#C8A050")) { Glossiness = 0.85f };
        var shade = new Material("Lamp shade", Color.FromHex("#2F5E4E")) { Glossiness = 0.5f };

        var mug = Prop(world, "Mug", parent, new Vector3(4.2f, 0, 5.9f));
        LevelScene.Solid(world, "Cup", Meshes.Cylinder(0.42f, 0.9f, 28), ceramic, new Vector3(0, 0.45f, 0), mug);
        LevelScene.Solid(world, "Coffee", Meshes.Cylinder(0.36f, 0.02f, 28), coffee, new Vector3(0, 0.86f, 0), mug);
        LevelScene.Solid(world, "Handle", Meshes.RoundedBox(new Vector3(0.12f, 0.5f, 0.3f), 0.05f, 2), ceramic, new Vector3(0.48f, 0.45f, 0), mug);

        var books = Prop(world, "Book Stack", parent, new Vector3(-4.1f, 0, 6.9f));
        for (int i = 0; i < 3; i++)
        {
            var book = world.CreateObject("Book", books).Transform;
            // Centres lie 0.26 apart at 0.13, 0.39 and 0.65 while covers are 0.24 thick, which
            // leaves a gap of 0.02 so the faces don't flicker against each other. The sideways
            // shift alternates between 0.05 and -0.05.
            book.LocalPosition = new Vector3(0.05f * (i % 2 == 0 ? 1 : -1), 0.13f + i * 0.26f, 0);
            // Gives turns of 8, -3 and -14 degrees, so the stack looks put down by hand.
            book.LocalEulerAngles = new Vector3(0, 8 - i * 11, 0);
            LevelScene.Solid(world, "Cover", Meshes.RoundedBox(new Vector3(1.7f, 0.24f, 1.2f), 0.03f, 1), cover[i], Vector3.Zero, book);
            // The shift of 0.06 makes the pages run from -0.74 to 0.86 against a cover from -0.85
            // to 0.85: they show at one edge and stay hidden behind the spine at the other.
            LevelScene.Solid(world, "Pages", Meshes.Box(new Vector3(1.6f, 0.2f, 1.14f)), pages, new Vector3(0.06f, 0, 0), book);
        }

        var cup = Prop(world, "Pencil Cup", parent, new Vector3(-8.7f, 0, 2.3f));
        // The cup gets its first mesh straight from the current theme's group, which must have an
        // entry 0; the setter added next is what follows the theme.
        var body = LevelScene.Solid(world, "Cup", p.CupMeshes.GetThemeMeshGroup().GetMesh(0)!, tin, new Vector3(0, 0.39f, 0), cup);
        body.AddComponent<ThemeMeshSetter>(s => { s.meshList = p.CupMeshes; s.groupIndex = 1; });
        for (int i = 0; i < 3; i++)
        {
            var stick = LevelScene.Solid(world, "Pencil", Meshes.Cylinder(0.05f, 1.1f, 6), pencil, new Vector3(-0.1f + i * 0.1f, 0.95f, 0.05f * i), cup);
            // The tilts are (-8, -10), (0, 0) and (8, 10) about x and z, so the middle pencil
            // stands upright and the outer two lean apart.
            stick.Transform.LocalEulerAngles = new Vector3(-8 + i * 8, 0, -10 + i * 10);
        }

        var plant = Prop(world, "Plant", parent, new Vector3(7.4f, 0, 7.6f));
        LevelScene.Solid(world, "Pot", Meshes.RoundedBox(new Vector3(0.8f, 0.7f, 0.8f), 0.12f, 2, 0.8f), pot, new Vector3(0, 0.35f, 0), plant);
        for (int i = 0; i < 5; i++)
        {
            var leafObject = LevelScene.Solid(world, "Leaf", Meshes.RoundedBox(new Vector3(0.22f, 0.9f, 0.06f), 0.05f, 2, 0.4f), leaf, new Vector3(0, 1.05f, 0), plant);
            // Five leaves at 72 degrees close the full circle; another leaf count needs a step of
            // 360 divided by it.
            leafObject.Transform.LocalEulerAngles = new Vector3(18, i * 72, 0);
        }

        var lamp = Prop(world, "Desk Lamp", parent, new Vector3(4.9f, 0, 9.6f));
        LevelScene.Solid(world, "Base", Meshes.Cylinder(0.6f, 0.12f, 28), brass, new Vector3(0, 0.06f, 0), lamp);
        var arm = LevelScene.Solid(world, "Arm", Meshes.Cylinder(0.06f, 2.2f, 10), brass, new Vector3(0.25f, 1.1f, 0), lamp);
        // The arm turns about its middle, so its 0.25 offset brings the foot back to about x 0.02
        // over the base and the top to about 0.48, where the shade reaches it.
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        var head = LevelScene.Solid(world, "Shade", Meshes.RoundedBox(new Vector3(1.1f, 0.45f, 0.7f), 0.18f, 3, 0.6f), shade, new Vector3(0.75f, 2.15f, 0), lamp);
        head.Transform.LocalEulerAngles = new Vector3(0, 0, 160);
    }

    /// <summary>
    /// The holder has no mesh itself: showing, hiding or punching it carries all its pieces along,
    /// and their positions are measured from its foot on the desk.
    /// </summary>
    private static Transform Prop(GameWorld world, string name, Transform parent, Vector3 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>Plain brass feet up to level 2, a chrome strip from 3, gold with a winged crest from 6.</summary>
    private TemplatesLevelingSettings TrimSettings(GameWorld world)
    {
        var a = world.Assets;
        // The settings are kept in the world's assets under this name, so a repeat call returns
        // them and builds no second set of templates. The name must stay the same as in the Create
        // call below, or the lookup would miss.
        if (a.TryGet<TemplatesLevelingSettings>("Typewriter Trim Settings", out var existing)) return existing;
        var brass = new Material("Trim brass", Color.FromHex("#B08A48")) { Glossiness = 0.8f };
        var chrome = new Material("Trim chrome", Color.FromHex("#E4E7EC")) { Glossiness = 0.95f };
        var gold = new Material("Trim gold", Color.FromHex("#F2C14E")) { Glossiness = 0.95f };
        Template Trim(string name, Material material, bool strip, bool crest) => a.Add(new Template(root =>
        {
            root.Name = name;
            var t = root.Transform;
            // The side takes the values -1 and 1, which mirrors the piece across the middle:
            // corners at x -2.55 and 2.55.
            for (int side = -1; side <= 1; side += 2)
            {
                LevelScene.Solid(world, "Corner", Meshes.Cylinder(0.2f, 0.12f, 20), material, new Vector3(side * 2.55f, 0.06f, 0.35f), t);
            }
            if (strip)
            {
                LevelScene.Solid(world, "Strip", Meshes.RoundedBox(new Vector3(5.0f, 0.07f, 0.1f), 0.03f, 1), material, new Vector3(0, 0.04f, -1.75f), t);
            }
            if (crest)
            {
                LevelScene.Solid(world, "Crest", Meshes.Cylinder(0.26f, 0.14f, 6), material, new Vector3(0, 0.1f, 0.45f), t);
                for (int side = -1; side <= 1; side += 2)
                {
                    var wing = LevelScene.Solid(world, "Wing", Meshes.RoundedBox(new Vector3(0.8f, 0.06f, 0.22f), 0.03f, 1, 0.6f), material, new Vector3(side * 0.6f, 0.1f, 0.45f), t);
                    // Multiplying by side mirrors the angles too, so the right wing gets -12 and
                    // 14 degrees and the left wing 12 and -14.
                    wing.Transform.LocalEulerAngles = new Vector3(0, side * -12, side * 14);
                }
            }
        }), name);
        return a.Create<TemplatesLevelingSettings>("Typewriter Trim Settings", s =>
        {
            // The upper end belongs to its band, so level 2 is still brass and 3 is the first
            // chrome. The bands below depend on this: with open ends, levels 2 and 5 would fall
            // between them.
            s.upIntervalInclusive = true;
            s.settingsByLevel =
            [
                new() { levelStartEnd = new Vector2Int(1, 2), template = Trim("Brass Trim", brass, false, false) },
                new() { levelStartEnd = new Vector2Int(3, 5), template = Trim("Chrome Trim", chrome, true, false) },
                new() { levelStartEnd = new Vector2Int(6, int.MaxValue), template = Trim("Gold Trim", gold, true, true) },
            ];
        });
    }

    private (NumberInterpolator Rate, UIText Text) BuildCoinRate(GameWorld world, Hud hud, PresentationCatalog p)
    {
        // Stops with a clear message when the steps run in the wrong order, rather than failing
        // later on a null parent.
        var canvas = hud.Canvas ?? throw new InvalidOperationException("The level's overlay is built first.");
        var tuning = p.Tuning;
        var pill = Hud.Image(world, "Coin Rate", canvas, r => r.Place(Vector2.Zero, new Vector2(28, 172), new Vector2(250, 34)), i =>
        {
            i.Color = new Color(0.07f, 0.07f, 0.1f, 0.72f);
            i.CornerRadius = 17;
            // Lets clicks pass through the pill to whatever lies behind it.
            i.RaycastTarget = false;
        });
        var text = Hud.Text(world, "Text", pill.Transform, r => r.Stretch(), catalog.Assets.UIBlack, 16, Color.FromHex("#FFD36B"), "", TextAlignment.Center, VerticalAlignment.Middle);
        text.GameObject.AddComponent<TextDataBinder>(b =>
        {
            b.textMesh = text;
            b.numberNotation = p.Notation;
            b.bindings =
            [
                TextDataBinderBindingData.Plain("+$"),
                TextDataBinderBindingData.Of(p.CoinsPerSecondShown) with { useAbbreviatedValue = true },
                TextDataBinderBindingData.Plain(" per second"),
            ];
        });
        var rate = pill.GameObject.AddComponent<NumberInterpolator>(n =>
        {
            // Reads the value that the CoinRateMeter in SettingsScreenBuilder writes; this side
            // never changes it, so the measured rate and the eased one stay apart.
            n.number = new SharedReference<float>(p.CoinsPerSecond);
            n.lerpSpeed = tuning.CoinRateLerpSpeed;
        });
        // Scene wiring: the readout moves in tenths, so the text is rebuilt only when the shown figure changes.
        var shown = p.CoinsPerSecondShown;
        rate.OnValueChanged.AddListener(v =>
        {
            // 12.34 becomes 123.4, then 123, then 12.3. Comparing floats exactly works below
            // because equal tenths come out of this same calculation as the same float.
            float tenth = MathF.Round(v * 10f) / 10f;
            if (tenth != shown.Value) shown.Value = tenth;
        });
        return (rate, text);
    }
}
