/*
 * Builds the win panel in two halves, a row of gates in the world and a set of cards on the given
 * canvas, both switched off at first. A controller on a separate active object holds both halves,
 * the gate generator and the marker. A tap anywhere or on "Stop" calls its StopMarker, the
 * marker's stop event makes the gate it passes along bounce, and the reward event plays a coin
 * sound. The gate template and its colours are stored in the world's assets by name, so a later
 * build in the same world reuses them.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The win panel of a level: a title card, the row of multiplier gates with a marker sweeping across them in
/// front of the camera (over a dimmed desk), the reward line, "Stop" and "Next level". The panel is hidden until
/// <see cref="WinPanelController.Show"/>; scene wiring connects the win to it and its
/// <see cref="WinPanelController.OnNextLevel"/> to the level system.
/// </summary>
public sealed class WinPanelBuilder
{
    public const string GateTemplateName = "Level End Gate";
    public const float GatePlateWidth = 1.7f;
    public const float GatePlateHeight = 1.2f;
    /// <summary>
    /// Distance between gate centres. It is 0.2 more than the plate width, which shows as a gap,
    /// while the trigger areas use the full 1.9 and so meet without a dead strip between gates.
    /// </summary>
    public const float GateSpacing = 1.9f;

    private static readonly Color ink = Color.FromHex("#1D1A26");
    private readonly GameCatalog catalog;

    public WinPanelBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed class Parts
    {
        public required WinPanelController Controller { get; init; }

        /// <summary>The panel's screen part (active while the panel is shown).</summary>
        public required GameObject Panel { get; init; }

        public required LevelEndFactorsGenerator Gates { get; init; }

        public required LevelEndFactorMarker Marker { get; init; }

        public required UIButton StopButton { get; init; }

        public required UIButton NextLevelButton { get; init; }

        public required UIText Reward { get; init; }
    }

    public Parts Build(GameWorld world, Transform canvas, Camera camera, string title, float reward)
    {
        var fonts = catalog.Assets;
        var tuning = catalog.Assets.Books.WinGates;

        // ---- the gate row, in the world in front of the camera ----
        var gatesRoot = world.CreateObject("Win Gates");
        // Switched off before anything is added, so the backdrop, row and marker are all built
        // under a hidden root.
        gatesRoot.SetActive(false);
        var dim = new Material("Win backdrop", new Color(0.04f, 0.03f, 0.06f, 0.62f)) { Unlit = true };
        // Smaller z is nearer the camera here: the backdrop lies at 1.6, the gates at 0 and the
        // marker at -0.35.
        LevelScene.Solid(world, "Backdrop", Meshes.Quad(60, 40), dim, new Vector3(0, 0, 1.6f), gatesRoot.Transform);
        var row = world.CreateObject("Gate Row", gatesRoot.Transform);
        var count = tuning.Count;
        var gates = row.AddComponent<LevelEndFactorsGenerator>(g =>
        {
            g.factorTemplate = GateTemplate(world);
            g.materials = [.. GateMaterials(world)];
            g.spacing = new Vector3(GateSpacing, 0, 0);
            // For 5 gates this is -5.7, one spacing to the left of the marker's end point at -3.8.
            // The row is centred provided the generator steps one spacing before it places the
            // first gate, so change this together with edge below.
            g.startOffset = new Vector3(-GateSpacing * (count + 1) / 2f, 0, 0);
            g.factorCount = new SharedReference<int>(count);
            g.factorIncreaseAmount = new SharedReference<float>(tuning.Increase);
            // The row is not generated on awake; the generator is handed to the controller and the
            // marker instead.
            g.generateAtAwake = false;
            g.disableAllTriggersOnFirstTrigger = true;
        });
        var markerObj = world.CreateObject("Marker", gatesRoot.Transform);
        // Plates are 0.22 deep, so their front is at -0.11. The knob, the deepest marker piece at
        // 0.2, reaches back only to -0.25 and clears them.
        markerObj.Transform.LocalPosition = new Vector3(0, 0, -0.35f);
        var gold = new Material("Marker gold", Color.FromHex("#FFD34D")) { Glossiness = 0.7f };
        // With a plate height of 1.2 the bar is 1.6 tall and stands out 0.2 above and below the
        // gates.
        LevelScene.Solid(world, "Bar", Meshes.RoundedBox(new Vector3(0.16f, GatePlateHeight + 0.4f, 0.12f), 0.05f, 2), gold, Vector3.Zero, markerObj.Transform);
        // Centred at 0.6 + 0.3 = 0.9, the knob starts at 0.75 and overlaps the bar's top at 0.8,
        // so the two look like one piece.
        LevelScene.Solid(world, "Knob", Meshes.RoundedBox(new Vector3(0.42f, 0.3f, 0.2f), 0.1f, 2), gold, new Vector3(0, GatePlateHeight / 2 + 0.3f, 0), markerObj.Transform);
        // The sweep ends on the centres of the outermost gates: 1.9 * 4 / 2 = 3.8 for 5 gates. A
        // single gate gives 0, so the marker has no distance to travel.
        float edge = GateSpacing * (count - 1) / 2f;
        var marker = markerObj.AddComponent<LevelEndFactorMarker>(m =>
        {
            m.generator = gates;
            m.fromX = -edge;
            m.toX = edge;
            m.sweepSeconds = tuning.SweepSeconds;
        });

        // ---- the screen part ----
        var panel = world.CreateObject("Win Panel", canvas);
        panel.AddComponent<RectTransform>().Stretch();
        panel.SetActive(false);
        // The whole screen stops the marker (and keeps clicks off the level underneath).
        var tapArea = Hud.Image(world, "Tap Area", panel.Transform, r => r.Stretch(), i => i.Color = Color.White.WithAlpha(0));
        // The button fills the screen, so its looks are transparent and its pressed scale is 1;
        // otherwise each press would tint or shrink the whole area.
        var tap = tapArea.GameObject.AddComponent<UIButton>(b =>
        {
            b.Looks = ButtonLooks.From(Color.White.WithAlpha(0));
            b.PressedScale = 1f;
        });

        // Hangs from the top edge. Measured down inside its 118 units, the title takes 14 to 66
        // and the hint 72 to 100.
        var card = Hud.Image(world, "Title Card", panel.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(620, 118), new Vector2(0.5f, 0)), i =>
        {
            i.Color = new Color(0.09f, 0.08f, 0.12f, 0.94f);
            i.CornerRadius = 28;
            i.ShadowColor = new Color(0, 0, 0, 0.5f);
            i.ShadowOffset = new Vector2(0, 8);
        });
        Hud.Text(world, "Title", card.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(580, 52), new Vector2(0.5f, 0)), fonts.UIBlack, 40,
            Color.FromHex("#FFF4E6"), title, TextAlignment.Center);
        Hud.Text(world, "Hint", card.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(580, 28), new Vector2(0.5f, 0)), fonts.UIBold, 19,
            new Color(1, 0.9f, 0.8f, 0.85f), "Stop the marker on a gate: its number multiplies your reward", TextAlignment.Center);

        // Stands 28 units above the bottom edge. The reward line takes 18 to 62 from its top and
        // the buttons start at 176 - 24 - 70 = 82, which leaves 20 between them.
        var bottom = Hud.Image(world, "Reward Card", panel.Transform, r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(620, 176), new Vector2(0.5f, 1)), i =>
        {
            i.Color = new Color(0.09f, 0.08f, 0.12f, 0.94f);
            i.CornerRadius = 28;
            i.ShadowColor = new Color(0, 0, 0, 0.5f);
            i.ShadowOffset = new Vector2(0, 8);
        });
        // Starts empty; the controller receives this label together with the level's reward.
        var rewardText = Hud.Text(world, "Reward", bottom.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(580, 44), new Vector2(0.5f, 0)), fonts.UIBlack, 32,
            Color.FromHex("#FFD34D"), "", TextAlignment.Center);
        // At 134 either side of the centre and 240 wide, the two buttons leave a gap of 28 between
        // them.
        var stop = Button(world, bottom.Transform, "Stop", new Vector2(-134, -24), new Vector2(240, 70), Color.FromHex("#FF9446"));
        var next = Button(world, bottom.Transform, "Next level", new Vector2(134, -24), new Vector2(240, 70), Color.FromHex("#3CC9B7"));

        // Lives on an object of its own, outside the panel and the gate root, because both of
        // those are inactive until the win and the controller has to be reachable before then.
        var controller = world.CreateObject("Win Panel Controller").AddComponent<WinPanelController>(w =>
        {
            w.panelRoot = panel;
            w.gatesRoot = gatesRoot;
            w.generator = gates;
            w.marker = marker;
            w.stageCamera = camera;
            // In the upper half, between the title card and the upgrade buttons down the right.
            w.gatesLift = 1.2f;
            w.coinEvents = catalog.Economy.CoinEvents;
            w.levelReward = reward;
            w.rewardText = rewardText;
            w.stopButton = stop;
            w.nextLevelButton = next;
        });
        // Scene wiring: a click anywhere or on "Stop" stops the marker; "Next level" leaves; the win pays with a sound.
        tap.OnClick.AddListener(controller.StopMarker);
        // This and the tap area call the same method, so StopMarker can be called again after the
        // marker has stopped.
        stop.OnClick.AddListener(controller.StopMarker);
        next.OnClick.AddListener(controller.NextLevel);
        controller.OnRewardPaid.AddListener(_ => world.Audio().PlayOneShot(catalog.Art.Coin, 0.8f, 1.1f));
        marker.OnStopped.AddListener(g => g.Transform.PunchScale(new Vector3(0.18f), 0.4f));

        return new Parts { Controller = controller, Panel = panel, Gates = gates, Marker = marker, StopButton = stop, NextLevelButton = next, Reward = rewardText };
    }

    /// <summary>
    /// The label serves as both the object's name and the caption, so changing the wording also
    /// renames the object.
    /// </summary>
    private UIButton Button(GameWorld world, Transform parent, string label, Vector2 offset, Vector2 size, Color color)
    {
        // Anchor and pivot are the bottom centre of the parent, so a negative y in the offset
        // lifts the button off the card's lower edge.
        var image = Hud.Image(world, label, parent, r => r.Place(new Vector2(0.5f, 1), offset, size, new Vector2(0.5f, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 6);
        });
        Hud.Text(world, "Label", image.Transform, r => r.Stretch(), catalog.Assets.UIBlack, 26, ink, label, TextAlignment.Center, VerticalAlignment.Middle);
        return image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
    }

    /// <summary>The gate colours, cycled along the row.</summary>
    private static List<Material> GateMaterials(GameWorld world)
    {
        // Found by name first, so the row's generator and each gate built from the template draw
        // on the same materials.
        if (world.Assets.TryGet<GateLooks>("Level End Gate Looks", out var looks)) return looks.Materials;
        return world.Assets.Create<GateLooks>("Level End Gate Looks").Materials;
    }

    /// <summary>A gate: a coloured plate showing its multiplier, with a trigger area as wide as its place in the row.</summary>
    private Template GateTemplate(GameWorld world)
    {
        // A stored template is returned as it is, with the font and plate mesh captured when it
        // was first made; later changes to the sizes or font do not reach it.
        if (world.Assets.TryGet<Template>(GateTemplateName, out var existing)) return existing;
        // Made outside the lambda so that gates built from the template share one mesh.
        var plate = Meshes.RoundedBox(new Vector3(GatePlateWidth, GatePlateHeight, 0.22f), 0.14f, 3);
        var font = catalog.Assets.UIBlack;
        return world.Assets.Add(new Template(root =>
        {
            // Takes the world from the gate's own root, not from the outer parameter, because the
            // template outlives this call.
            var w = root.World;
            // Uses the first gate colour, so the material list must not be empty. The renderer is
            // passed to LevelEndFactor below, which makes the plate's material reachable from
            // there.
            var look = LevelScene.Solid(w, "Plate", plate, GateMaterials(w)[0], Vector3.Zero, root.Transform);
            var text = w.CreateObject("Text", root.Transform);
            // Puts the text 0.03 in front of the plate's face at -0.11, so the plate does not hide
            // it.
            text.Transform.LocalPosition = new Vector3(0, 0, -0.14f);
            var label = text.AddComponent<TextLabel>(l =>
            {
                l.Font = font;
                l.FontSize = 0.52f;
                l.Color = ink;
                l.Alignment = TextAlignment.Center;
            });
            var trigger = root.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                // A depth of 1 reaches from -0.5 to 0.5, which takes in the marker's plane at
                // -0.35; a trigger only as deep as the plate would end at -0.11 and miss it.
                b.Size = new Vector3(GateSpacing, GatePlateHeight, 1f);
            });
            root.AddComponent<LevelEndFactor>(f =>
            {
                f.texts = [label];
                f.renderer = look.GetComponent<MeshRenderer>();
                f.trigger = trigger;
            });
        }), GateTemplateName);
    }
}
