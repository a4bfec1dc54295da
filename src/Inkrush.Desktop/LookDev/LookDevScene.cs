/*
 * Builds a desk scene in code and registers it under a name for the world's scene system. Build
 * creates the camera, light and solid objects first, then a LookDevTypist that holds the caps,
 * sheet and stack, and only then the interface, which writes its texts, slider and buttons into
 * that typist. The live sheet's text is swapped for a moment at the end to make two finished
 * sheets. Small helpers (Solid, Shadow, Cap, Image, Text, Button) create an object, place it and
 * add its components, so the larger methods are mostly measurements. Those measurements depend on
 * each other: parts rest on, or just clear of, the ones below.
 */
using System.Numerics;
using Halvern.Engine;

namespace Inkrush.Desktop.LookDev;

/// <summary>
/// The desk the window shows until the game's own scenes exist: a keyboard of lettered caps, the typewriter
/// with its live sheet, finished sheets on a stack, a coin counter and two buttons, all built from the engine's
/// real components.
/// </summary>
internal static class LookDevScene
{
    public const string Name = "LookDev";

    /// <summary>
    /// Build picks entries 1 and 2 by index for the finished sheets, so the array needs at least
    /// three texts. The typist receives the whole array.
    /// </summary>
    private static readonly string[] texts =
    [
        "Dear Margot,\n\nThe ink came on Tuesday, three bottles wrapped in last week's paper, and I have been typing since. " +
        "The keys are loud, the tea has gone cold and the cat has taken the warm corner under the lamp. " +
        "I mean to finish the story before the first snow. Forty pages so far, every one of them sold at the market on the square. " +
        "Write soon, and tell me how the garden is.",
        "Chapter Two\n\nThe lighthouse keeper counted the ships the way other people count sheep, and some nights he ran out of numbers. " +
        "On the morning the fog lifted he found a typewriter on the rocks, dry as a biscuit, with a sheet still in it. " +
        "Someone had started a letter and never finished the first line.",
        "Shopping list\n\nPaper, two reams. Ribbon, black, not the red one again. Oil for the carriage. " +
        "Bread, butter, something for the cat. A new lamp bulb, the warm kind. Stamps. More paper.",
    ];

    /// <summary>
    /// The first string is the row farthest from the camera. Each character becomes both the
    /// printed letter and the Letter of its KeyCap.
    /// </summary>
    private static readonly string[] rows = ["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"];

    /// <summary>
    /// Picked with a remainder by the array's length, so colours can be added or removed without
    /// touching the keyboard code.
    /// </summary>
    private static readonly Color[] capColors =
    [
        Color.FromHex("#F4EBDD"), Color.FromHex("#F6D9C4"), Color.FromHex("#CFE6DC"),
    ];

    /// <summary>
    /// The scene is built by the callback, which captures the world, fonts and sounds given here;
    /// they must stay usable for as long as the scene can be loaded.
    /// </summary>
    public static void Register(GameWorld world, GameFonts fonts, SoundBank sounds) =>
        world.Scenes.Register(Name, _ => Build(world, fonts, sounds), buildIndex: 0);

    private static void Build(GameWorld world, GameFonts fonts, SoundBank sounds)
    {
        // Held until the method ends, so everything below is created inside this one construction
        // scope.
        using var scope = world.Construct();
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40;
            c.BackgroundColor = Color.FromHex("#1A1214");
        });
        // Position and target share x = 0, so the view is not turned sideways. It drops 8.1 over
        // 8.9 forward, looking down at about 42 degrees.
        camera.Transform.Position = new Vector3(0, 8.3f, -7.9f);
        camera.Transform.LookAt(new Vector3(0, 0.2f, 1.0f));

        var sun = world.CreateObject("Lamp light").AddComponent<DirectionalLight>(l =>
        {
            l.Color = new Color(1.0f, 0.93f, 0.82f);
            l.Intensity = 1.1f;
            l.Ambient = new Color(0.29f, 0.28f, 0.35f);
        });
        sun.Transform.EulerAngles = new Vector3(52, 28, 0);

        var shadowTexture = ProceduralTextures.SoftShadow();
        // One material serves the contact shadows of the keyboard, typewriter, stack, mug and
        // books, so a change here shows under all of them. It is unlit because the dark patch
        // stands for missing light and should not be shaded by the lamp.
        var shadowMaterial = new Material("Contact shadow", new Color(0.05f, 0.02f, 0.02f, 0.55f)) { MainTexture = shadowTexture, Unlit = true };

        BuildDesk(world);
        var caps = BuildKeyboard(world, fonts, shadowMaterial, out var spaceBar);
        var (sheetLabel, sheetBender) = BuildTypewriter(world, fonts, shadowMaterial);
        var stack = BuildStackAndProps(world, shadowMaterial);
        // The bender does its work as a component on the sheet object, so the reference is not
        // needed here.
        _ = sheetBender;

        // Created after the keyboard, typewriter and stack because it takes references to them,
        // and before the interface because BuildInterface fills in its remaining ones.
        var typist = world.CreateObject("Typist").AddComponent<LookDevTypist>(t =>
        {
            t.Caps.AddRange(caps);
            t.SpaceBar = spaceBar;
            t.Sheet = sheetLabel;
            t.Texts = texts;
            t.Sounds = sounds;
            t.Stack = stack;
        });
        BuildInterface(world, fonts, typist);
        // One sheet is already finished when the scene opens: frozen from the live image onto the stack.
        var first = sheetLabel.Text;
        // Both copies come from the same live image, so each text must be set before its copy is
        // taken, and each copy needs a texture of its own. The label's earlier text is put back
        // last, leaving the live sheet as it was. TargetImage is set in BuildTypewriter; without
        // it these lines would fail.
        sheetLabel.Text = texts[2];
        stack.Add(sheetLabel.TargetImage!.CopyToNewTexture("Sheet 1"));
        sheetLabel.Text = texts[1];
        stack.Add(sheetLabel.TargetImage!.CopyToNewTexture("Sheet 2"));
        sheetLabel.Text = first;
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when there is none. The object is
    /// returned so that callers can turn it or add further components.
    /// </summary>
    private static GameObject Solid(GameWorld world, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return obj;
    }

    private static void Shadow(GameWorld world, Material material, Vector3 center, Vector2 size, Transform? parent = null)
    {
        var obj = Solid(world, "Shadow", Meshes.Plane(size.X, size.Y), material, center, parent);
        // Replaces the position Solid has just set with one 0.004 higher. At the desk's own height
        // of 0 the two surfaces would compete for the same depth and flicker.
        obj.Transform.LocalPosition = center with { Y = center.Y + 0.004f };
    }

    private static void BuildDesk(GameWorld world)
    {
        var plane = Meshes.Plane(40, 28);
        // Repeats the wood 5 times over 40 units and 3.5 times over 28, which is 8 units a repeat
        // both ways, so the grain is not stretched. The array is changed in place, hence
        // MarkChanged afterwards.
        for (int i = 0; i < plane.Uv.Length; i++) plane.Uv[i] *= new Vector2(5, 3.5f);
        plane.MarkChanged();
        var wood = new Material("Walnut", Color.White) { MainTexture = ProceduralTextures.Wood(), Glossiness = 0.25f };
        Solid(world, "Desk", plane, wood, new Vector3(0, 0, 3));
    }

    private static List<KeyCap> BuildKeyboard(GameWorld world, GameFonts fonts, Material shadow, out KeyCap spaceBar)
    {
        // The parts below are children placed relative to this object. It stands at height 0, so
        // their heights are also heights above the desk.
        var board = world.CreateObject("Keyboard");
        board.Transform.Position = new Vector3(0, 0, -0.55f);
        var body = new Material("Keyboard body", Color.FromHex("#2C303B")) { Glossiness = 0.35f };
        // Centred at half its height, 0.19, so the case stands on the desk and its top is at 0.38.
        // The plate around that height ends at 0.405, just under the caps, which start at 0.41.
        Solid(world, "Case", Meshes.RoundedBox(new Vector3(7.5f, 0.38f, 3.2f), 0.17f, 3), body, new Vector3(0.12f, 0.19f, 0.02f), board.Transform);
        var plate = new Material("Plate", Color.FromHex("#1E2129")) { Glossiness = 0.1f };
        Solid(world, "Plate", Meshes.RoundedBox(new Vector3(7.1f, 0.05f, 2.84f), 0.02f, 1), plate, new Vector3(0.12f, 0.38f, 0.02f), board.Transform);
        Shadow(world, shadow, new Vector3(0.12f, 0, -0.05f), new Vector2(8.6f, 4.3f), board.Transform);

        // The sizes of both meshes are repeated in the calls to Cap, where they set the collider
        // and the height; change them together.
        var capMesh = Meshes.RoundedBox(new Vector3(0.6f, 0.32f, 0.6f), 0.1f, 3, topScale: 0.84f);
        var spaceMesh = Meshes.RoundedBox(new Vector3(3.6f, 0.32f, 0.6f), 0.1f, 3, topScale: 0.97f);
        var ink = Color.FromHex("#3B3445");
        var caps = new List<KeyCap>();
        // Distance between key centres: caps 0.6 wide leave a gap of 0.09.
        const float Pitch = 0.69f;
        for (int row = 0; row < rows.Length; row++)
        {
            // Rows come towards the camera as z falls: 1.05, 0.36, -0.33, and then the space bar
            // at -1.02.
            float z = 1.05f - row * Pitch;
            // The ten keys of the first row run from -3.105 to 3.105, centred on the board. Each
            // further row starts 0.2415 more to the right, giving the stagger of a real keyboard.
            float x0 = -4.5f * Pitch + row * Pitch * 0.35f;
            for (int i = 0; i < rows[row].Length; i++)
            {
                char letter = rows[row][i];
                var color = capColors[(row + i / 4) % capColors.Length];
                caps.Add(Cap(world, fonts, board.Transform, capMesh, letter.ToString(), letter, new Vector3(x0 + i * Pitch, 0, z), new Vector3(0.6f, 0.32f, 0.6f), color, ink));
            }
        }
        // Handed back on its own and not added to the list. The empty text means Cap makes no
        // letter for it, while its KeyCap still carries the space character.
        spaceBar = Cap(world, fonts, board.Transform, spaceMesh, "", ' ', new Vector3(0.2f, 0, 1.05f - 3 * Pitch), new Vector3(3.6f, 0.32f, 0.6f), Color.FromHex("#F1B88F"), ink);
        return caps;
    }

    private static KeyCap Cap(GameWorld world, GameFonts fonts, Transform parent, Mesh mesh, string text, char letter, Vector3 at, Vector3 size, Color color, Color ink)
    {
        // Each key needs its own material: KeyCap recolours its Paint while hovered or pressed,
        // and a shared one would tint other keys too.
        var paint = new Material($"Cap {letter}", color) { Glossiness = 0.45f };
        // Half the height is added so that the underside, not the centre, sits at 0.41: a cap 0.32
        // high has its centre at 0.57. The height must be set before KeyCap is added, since KeyCap
        // takes it as its rest height in OnCreated.
        var cap = Solid(world, $"Key {letter}", mesh, paint, at + new Vector3(0, 0.41f + size.Y / 2, 0), parent);
        cap.AddComponent<BoxCollider>(c => c.Size = size);
        if (text.Length > 0)
        {
            // A child of the cap, so the letter dips with it. It is turned 90 degrees to lie flat
            // and raised 0.004 above the top face so that the two do not flicker.
            var label = world.CreateObject("Letter", cap.Transform);
            label.Transform.LocalPosition = new Vector3(0, size.Y / 2 + 0.004f, 0.02f);
            label.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            label.AddComponent<TextLabel>(l =>
            {
                l.Font = fonts.Black;
                l.FontSize = 0.3f;
                l.Color = ink;
                l.Text = text;
            });
        }
        return cap.AddComponent<KeyCap>(k =>
        {
            k.Letter = letter;
            k.Paint = paint;
            k.BaseColor = color;
        });
    }

    private static (TextLabel, TypewriterSheet) BuildTypewriter(GameWorld world, GameFonts fonts, Material shadow)
    {
        var machine = world.CreateObject("Typewriter");
        machine.Transform.Position = new Vector3(0, 0, 2.55f);
        var enamel = new Material("Enamel", Color.FromHex("#2F6F68")) { Glossiness = 0.6f };
        var trim = new Material("Trim", Color.FromHex("#D9D4CA")) { Glossiness = 0.8f };
        var rubber = new Material("Rubber", Color.FromHex("#1B1A1D")) { Glossiness = 0.35f };
        Solid(world, "Body", Meshes.RoundedBox(new Vector3(6.4f, 0.9f, 1.5f), 0.3f, 4), enamel, new Vector3(0, 0.45f, 0.2f), machine.Transform);
        var deck = new Material("Deck", Color.FromHex("#24544F")) { Glossiness = 0.4f };
        Solid(world, "Deck", Meshes.RoundedBox(new Vector3(6.0f, 0.1f, 1.2f), 0.05f, 2), deck, new Vector3(0, 0.88f, 0.25f), machine.Transform);
        Solid(world, "Trim", Meshes.RoundedBox(new Vector3(6.3f, 0.07f, 0.09f), 0.03f, 2), trim, new Vector3(0, 0.62f, -0.56f), machine.Transform);
        Shadow(world, shadow, new Vector3(0, 0, 0.25f), new Vector2(7.6f, 2.6f), machine.Transform);

        var roller = Solid(world, "Roller", Meshes.Cylinder(0.32f, 5.6f, 40), rubber, new Vector3(0, 1.22f, 0.35f), machine.Transform);
        // The cylinder stands upright by default; a quarter turn about z lays it along the x axis.
        roller.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The roller ends at 2.8 on either side. A knob 0.3 long centred at 2.98 begins at
            // 2.83, leaving a gap of 0.03.
            var knob = Solid(world, "Knob", Meshes.Cylinder(0.3f, 0.3f, 32), trim, new Vector3(side * 2.98f, 1.22f, 0.35f), machine.Transform);
            knob.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        // These four numbers shape the mesh and are passed again to TypewriterSheet, which works
        // on that same mesh, so both must use the same values.
        const int Columns = 4, SheetRows = 28;
        const float Width = 2.9f, Height = 4.03f;
        // The link between typing and paper: the label draws into this image and the paper
        // material shows it. 576 by 800 has nearly the proportions of the 2.9 by 4.03 sheet, so
        // letters are not stretched.
        var image = new RenderImage("Live sheet", 576, 800) { Background = Color.FromHex("#FBF6EA") };
        var sheetMesh = Meshes.Grid(Width, Height, Columns, SheetRows);
        var paper = new Material("Paper", Color.White) { MainTexture = image, Glossiness = 0.05f };
        // Starts at the top of the roller, 0.33 above its axis. That is 0.01 more than the
        // rubber's radius of 0.32, which keeps the paper outside it, and it matches RollerRadius
        // below.
        var sheet = Solid(world, "Sheet", sheetMesh, paper, new Vector3(0, 1.22f + 0.33f, 0.35f), machine.Transform);
        var label = sheet.AddComponent<TextLabel>(l =>
        {
            l.Font = fonts.Typewriter;
            l.FontSize = fonts.Typewriter.BaseSize;
            l.Color = Color.FromHex("#26222E");
            l.Alignment = TextAlignment.Left;
            l.VerticalAlignment = VerticalAlignment.Top;
            // With a target image, measures are in its pixels: 50 from the left and a wrap width
            // of 476 leave 50 on the right as well.
            l.Offset = new Vector2(50, 58);
            l.WrapWidth = 576 - 100;
            l.LineSpacing = 0.3f;
            l.TargetImage = image;
        });
        var bender = sheet.AddComponent<TypewriterSheet>(b =>
        {
            b.Sheet = sheetMesh;
            b.Text = label;
            b.Columns = Columns;
            b.Rows = SheetRows;
            b.Width = Width;
            b.Height = Height;
            b.RollerRadius = 0.33f;
        });
        return (label, bender);
    }

    private static PaperStack BuildStackAndProps(GameWorld world, Material shadow)
    {
        var stackRoot = world.CreateObject("Paper stack");
        stackRoot.Transform.Position = new Vector3(5.0f, 0, 0.9f);
        stackRoot.Transform.EulerAngles = new Vector3(0, -12, 0);
        // Larger than the 1.75 by 2.43 sheets by a little under 0.3 on each side, so a soft edge
        // shows around them. As a child it turns with the stack.
        Shadow(world, shadow, Vector3.Zero, new Vector2(2.3f, 3.0f), stackRoot.Transform);
        var stack = stackRoot.AddComponent<PaperStack>(s => s.SheetMesh = Meshes.Quad(1.75f, 2.43f));

        // A mug of coffee on the left, and two books behind it.
        var glaze = new Material("Glaze", Color.FromHex("#D9923B")) { Glossiness = 0.75f };
        var coffee = new Material("Coffee", Color.FromHex("#2A1710")) { Glossiness = 0.9f };
        var mug = world.CreateObject("Mug");
        mug.Transform.Position = new Vector3(-5.0f, 0, 0.9f);
        Solid(world, "Cup", Meshes.Cylinder(0.48f, 1.0f, 40), glaze, new Vector3(0, 0.5f, 0), mug.Transform);
        Solid(world, "Coffee", Meshes.Cylinder(0.42f, 0.02f, 40), coffee, new Vector3(0, 0.97f, 0), mug.Transform);
        var handle = Solid(world, "Handle", Meshes.RoundedBox(new Vector3(0.34f, 0.56f, 0.16f), 0.07f, 2), glaze, new Vector3(0.35f, 0.52f, -0.4f), mug.Transform);
        _ = handle;
        Shadow(world, shadow, Vector3.Zero, new Vector2(1.6f, 1.6f), mug.Transform);

        var cover = new Material("Cover", Color.FromHex("#7A2E3A")) { Glossiness = 0.3f };
        var cover2 = new Material("Cover", Color.FromHex("#334A78")) { Glossiness = 0.3f };
        var pages = new Material("Pages", Color.FromHex("#EFE6D2")) { Glossiness = 0.05f };
        var books = world.CreateObject("Books");
        books.Transform.Position = new Vector3(-5.2f, 0, 3.4f);
        books.Transform.EulerAngles = new Vector3(0, 18, 0);
        Solid(world, "Book", Meshes.RoundedBox(new Vector3(2.2f, 0.36f, 3.0f), 0.05f, 2), cover, new Vector3(0, 0.18f, 0), books.Transform);
        // The block is narrower than the cover but shifted by 0.06, so it reaches 1.11 where the
        // cover ends at 1.10. Only that side shows paper, as the open edge of a book would.
        Solid(world, "Pages", Meshes.Box(new Vector3(2.1f, 0.3f, 2.86f)), pages, new Vector3(0.06f, 0.18f, 0), books.Transform);
        // The lower book is 0.36 high; this one is 0.3 high and centred at 0.51, so it rests
        // exactly on top.
        var top = Solid(world, "Book", Meshes.RoundedBox(new Vector3(2.0f, 0.3f, 2.7f), 0.05f, 2), cover2, new Vector3(0.05f, 0.51f, 0.05f), books.Transform);
        top.Transform.LocalEulerAngles = new Vector3(0, -9, 0);
        Shadow(world, shadow, Vector3.Zero, new Vector2(3.0f, 3.8f), books.Transform);
        return stack;
    }

    private static void BuildInterface(GameWorld world, GameFonts fonts, LookDevTypist typist)
    {
        // Positions and sizes below are in units of this 1280 by 720 layout, not in window pixels.
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
        var root = canvas.Transform;
        // Comes first so that the rest of the interface lies over it. It stretches over the whole
        // window, and as a raycast target it would stand between the pointer and the keys.
        Image(world, "Vignette", root, r => r.Stretch(), i =>
        {
            i.Texture = ProceduralTextures.Vignette();
            i.RaycastTarget = false;
        });

        var panel = new Color(0.07f, 0.07f, 0.1f, 0.78f);
        var shade = new Color(0, 0, 0, 0.35f);
        // Coins, top left.
        var coins = Image(world, "Coins", root, r => r.Place(Vector2.Zero, new Vector2(28, 24), new Vector2(262, 70)), i =>
        {
            i.Color = panel;
            // Half the height of 70, which makes the ends full half circles. The coin and its face
            // below are circles for the same reason: 25 of 50 and 15 of 30.
            i.CornerRadius = 35;
            i.ShadowColor = shade;
        });
        var coin = Image(world, "Coin", coins.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(11, 0), new Vector2(50, 50), new Vector2(0, 0.5f)), i =>
        {
            i.Color = Color.FromHex("#F7C548");
            i.CornerRadius = 25;
            i.BorderWidth = 3;
            i.BorderColor = Color.FromHex("#C98E17");
        });
        Image(world, "Face", coin.Transform, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30)), i =>
        {
            i.Color = Color.FromHex("#FFD767");
            i.CornerRadius = 15;
            i.BorderWidth = 2.5f;
            i.BorderColor = Color.FromHex("#DDA52C");
            i.RaycastTarget = false;
        });
        typist.CoinText = Text(world, "Amount", coins.Transform, r => r.Place(Vector2.Zero, new Vector2(74, 8), new Vector2(180, 36)), fonts.Black, 31, Color.White, "0");
        // Starts empty, and the painter draws nothing for an empty text until one is set.
        typist.RateText = Text(world, "Rate", coins.Transform, r => r.Place(Vector2.Zero, new Vector2(75, 44), new Vector2(180, 18)), fonts.Bold, 12, new Color(0.72f, 0.74f, 0.84f), "");

        // The sheet's progress, top right.
        var sheet = Image(world, "Sheet progress", root, r => r.Place(new Vector2(1, 0), new Vector2(-28, 24), new Vector2(300, 70)), i =>
        {
            i.Color = panel;
            i.CornerRadius = 20;
            i.ShadowColor = shade;
        });
        typist.SheetTitle = Text(world, "Title", sheet.Transform, r => r.Place(Vector2.Zero, new Vector2(22, 12), new Vector2(200, 24)), fonts.Bold, 17, Color.White, "");
        typist.SheetPercent = Text(world, "Percent", sheet.Transform, r => r.Place(new Vector2(1, 0), new Vector2(-22, 13), new Vector2(80, 22), new Vector2(1, 0)), fonts.Bold, 15, Color.FromHex("#F7C548"), "", TextAlignment.Right);
        // 256 is the panel's width of 300 less a margin of 22 on each side.
        var track = Image(world, "Track", sheet.Transform, r => r.Place(Vector2.Zero, new Vector2(22, 44), new Vector2(256, 10)), i =>
        {
            i.Color = new Color(1, 1, 1, 0.14f);
            i.CornerRadius = 5;
        });
        var fill = Image(world, "Fill", track.Transform, r =>
        {
            // Sized by anchors with no extra size, so its width is a share of the track: an upper
            // anchor of 0.5 covers 128 of the 256 units.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0.5f, 1);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
        }, i =>
        {
            i.Color = Color.FromHex("#F7C548");
            i.CornerRadius = 5;
        });
        // Sits on the track, the parent its fill is measured against. It only displays progress,
        // so it does not take input.
        typist.Progress = track.GameObject.AddComponent<UISlider>(s =>
        {
            s.Interactable = false;
            s.FillRect = fill.RectTransform;
        });

        // The two purchases, bottom centre.
        (typist.BuyKey, typist.BuyPrice) = Button(world, fonts, root, "Buy a key", new Vector2(-140, -30), Color.FromHex("#FF9446"));
        (typist.Faster, typist.FasterPrice) = Button(world, fonts, root, "Faster typing", new Vector2(140, -30), Color.FromHex("#3CC9B7"));

        Text(world, "Hint", root, r => r.Place(new Vector2(0, 1), new Vector2(28, -24), new Vector2(360, 20), new Vector2(0, 1)), fonts.Regular, 14,
            new Color(1, 0.96f, 0.9f, 0.55f), "Click the keys or type along   ·   F11 full screen");
    }

    private static (UIButton, UIText) Button(GameWorld world, GameFonts fonts, Transform parent, string title, Vector2 at, Color color)
    {
        // Anchor and pivot are both at the bottom centre, so the offset of -30 puts the button's
        // lower edge 30 units above the window's.
        var image = Image(world, title, parent, r => r.Place(new Vector2(0.5f, 1), at, new Vector2(250, 72), new Vector2(0.5f, 1)), i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
            i.ShadowColor = new Color(0, 0, 0, 0.4f);
            i.ShadowOffset = new Vector2(0, 6);
        });
        var ink = Color.FromHex("#1D1A26");
        Text(world, "Title", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(230, 30), new Vector2(0.5f, 0)), fonts.Black, 23, ink, title, TextAlignment.Center);
        var price = Text(world, "Price", image.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 42), new Vector2(230, 20), new Vector2(0.5f, 0)), fonts.Bold, 14, ink.WithAlpha(0.7f), "", TextAlignment.Center);
        // Added to the image's own object, and its looks are derived from the same colour the
        // image was given.
        var button = image.GameObject.AddComponent<UIButton>(b => b.Looks = ButtonLooks.From(color));
        return (button, price);
    }

    private static UIImage Image(GameWorld world, string name, Transform parent, Action<RectTransform> place, Action<UIImage> configure)
    {
        var obj = world.CreateObject(name, parent);
        // The rectangle is added and placed before the graphic, which reads its position and scale
        // from it.
        place(obj.AddComponent<RectTransform>());
        return obj.AddComponent(configure);
    }

    private static UIText Text(GameWorld world, string name, Transform parent, Action<RectTransform> place, FontFace font, float size, Color color, string text,
        TextAlignment align = TextAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var obj = world.CreateObject(name, parent);
        place(obj.AddComponent<RectTransform>());
        return obj.AddComponent<UIText>(t =>
        {
            t.Font = font;
            t.FontSize = size;
            t.Color = color;
            t.Text = text;
            t.Alignment = align;
            t.VerticalAlignment = vertical;
            // Without wrapping, a text too long for its box runs past the edge and does not break
            // onto the next line.
            t.Wrap = false;
        });
    }
}
