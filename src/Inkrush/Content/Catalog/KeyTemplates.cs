/*
 * Builds one key template and one factory per level and lists the factories by level in Factory.
 * The constructor gives each template a delegate to Build, which assembles the object tree, adds
 * the components and connects their events. Build reads materials, channels and tuning from the
 * catalogue when it runs, so they must be set by then. The mesh caches, the letter dealer and the
 * ink and shadow materials are shared across levels, so a change to one of them reaches beyond a
 * single key.
 */
using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Factories;
using Halvern.Leveling;
using Halvern.Mergeables;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The key cap templates, one per level: wider caps at higher levels, coloured by level through the theme's
/// material group, each showing its level. Also the per-level factories and the factory by level.
/// </summary>
public sealed class KeyTemplates
{
    public const float CapHeight = 0.3f;
    /// <summary>
    /// Taken once from the whole cap, not once per letter: at a pitch of 1, a three-letter cap is 3
    /// - 0.16 = 2.84 wide.
    /// </summary>
    public const float CapGap = 0.16f;
    public const float LiftHeight = 0.45f;
    public const float PressTravel = 0.1f;

    private readonly GameCatalog catalog;
    private readonly KeyLetterDealer letters = new();
    /// <summary>
    /// Keyed by width alone, since the height is constant and the depth comes from the one pitch;
    /// levels of equal width share a mesh.
    /// </summary>
    private readonly Dictionary<float, Mesh> capMeshes = [];
    private readonly Dictionary<float, Mesh> shadowMeshes = [];
    private readonly Material ink = new("Key ink", Color.FromHex("#2E2A38")) { Unlit = true };
    private readonly Material badgeInk = new("Key level ink", Color.FromHex("#2E2A38").WithAlpha(0.55f)) { Unlit = true };
    private readonly Material shadowSelected = new("Key shadow (over a target)", new Color(0.95f, 0.78f, 0.35f, 0.55f)) { Unlit = true };
    private readonly Material shadowUnselected = new("Key shadow", new Color(0.05f, 0.03f, 0.04f, 0.45f)) { Unlit = true };

    public KeyTemplates(GameCatalog catalog)
    {
        this.catalog = catalog;
        var world = catalog.World;
        Factory = world.Assets.Create<LevelObjectsFactory>("Key Factory By Level");
        for (int level = 1; level <= catalog.Tuning.KeyMaxLevel; level++)
        {
            // The delegate needs its own copy: a for loop has one variable for all its rounds, so
            // a delegate run after the loop would see KeyMaxLevel + 1.
            int lv = level;
            var template = world.Assets.Add(new Template(root => Build(root, lv)), $"Key Level {level}");
            var factory = world.Assets.Create<GameObjectFactory>($"Key Level {level} Factory", f => f.template = template);
            Factory.keyFactoriesByLevel.Add(new LevelObjectsFactory.LevelFactoryData(level, factory));
        }
    }

    public LevelObjectsFactory Factory { get; }

    /// <summary>The letters' own material (what a multiplied letter goes back to).</summary>
    public Material Ink => ink;

    public FontFace Font => catalog.Assets.UIBlack;

    /// <summary>
    /// Cap size, letter spacing and enter points all follow the first level's switches, whichever
    /// level the key is used in.
    /// </summary>
    private float Pitch => catalog.Assets.FirstLevel.SwitchPitch;

    private Mesh CapMesh(float width)
    {
        if (!capMeshes.TryGetValue(width, out var mesh))
        {
            mesh = Meshes.RoundedBox(new Vector3(width, CapHeight, Pitch - CapGap), 0.1f, 3, topScale: 0.86f);
            capMeshes[width] = mesh;
        }
        return mesh;
    }

    // One shadow shape per width, shared like the caps: a key bought or merged builds no mesh of its own.
    private Mesh ShadowMesh(float width)
    {
        if (!shadowMeshes.TryGetValue(width, out var mesh))
        {
            mesh = Meshes.RoundedBox(new Vector3(width, 0.01f, Pitch - CapGap), 0.08f, 2);
            shadowMeshes[width] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// The tree is root &gt; Model &gt; Lift &gt; Travel &gt; Press &gt; Cap, with letters and
    /// badge under the cap. Shadow and enter points hang directly on the root, so lifting or
    /// pressing the cap leaves them in place. Components are added in the order they need each
    /// other: leveling, then mergeable, then the key controller that takes both mergeable and
    /// draggable.
    /// </summary>
    private void Build(GameObject root, int level)
    {
        var world = root.World;
        int width = catalog.Tuning.KeyWidth(level);
        float capWidth = width * Pitch - CapGap;
        root.Layer = GameLayers.Keys;

        var model = world.CreateObject("Model", root.Transform);
        var lift = world.CreateObject("Lift", model.Transform);
        // The typing loop strokes the press pivot down 0.4 of its own units; this squashed frame makes that a
        // travel of 0.1 for our caps, and the press pivot unsquashes what it carries.
        var travel = world.CreateObject("Travel", lift.Transform);
        travel.Transform.LocalScale = new Vector3(1, PressTravel / 0.4f, 1);
        var press = world.CreateObject("Press", travel.Transform);
        // The two scales are 0.1 / 0.4 = 0.25 and 0.4 / 0.1 = 4. Their product is 1, so the cap
        // keeps its proportions while a stroke of 0.4 moves it 0.1. Change one only with the
        // other.
        press.Transform.LocalScale = new Vector3(1, 0.4f / PressTravel, 1);
        var cap = world.CreateObject("Cap", press.Transform);
        cap.Transform.LocalPosition = new Vector3(0, CapHeight / 2, 0);
        cap.AddComponent<MeshFilter>(f => f.SharedMesh = CapMesh(capWidth));
        // Levels start at 1 and the group's materials at 0, so level 1 takes material 0.
        var renderer = cap.AddComponent<MeshRenderer>(r => r.SharedMaterial = catalog.KeyMaterials.GetThemeMaterialGroup().GetMaterial(level - 1));

        var labels = new List<TextLabel>();
        // The dealt text must have at least width characters, or text[i] below throws.
        string text = letters.Deal(width);
        for (int i = 0; i < width; i++)
        {
            var label = world.CreateObject("Letter", cap.Transform);
            // Centres the row on the cap: two letters sit at -0.5 and +0.5 pitch, three at -1, 0
            // and +1. The extra 0.004 keeps the text just above the cap's top face, so the two do
            // not flicker through each other.
            label.Transform.LocalPosition = new Vector3((i - (width - 1) / 2f) * Pitch, CapHeight / 2 + 0.004f, 0.03f);
            label.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            labels.Add(label.AddComponent<TextLabel>(l =>
            {
                l.Font = Font;
                l.FontSize = 0.34f;
                // White, so that the material alone gives the colour (the glow of a multiplied letter swaps it).
                l.Color = Color.White;
                l.Material = ink;
                l.Alignment = TextAlignment.Center;
                l.VerticalAlignment = VerticalAlignment.Middle;
                // This relies on AddComponent running the callback at once: i is shared by all
                // rounds of the loop and would equal width afterwards, past the end of a text of
                // that length.
                l.Text = text[i].ToString();
            }));
        }
        var badge = world.CreateObject("Level", cap.Transform);
        // Measured from the cap's edges, 0.17 in from the right and 0.14 in from the -Z side, so
        // the badge keeps to its corner at any width.
        badge.Transform.LocalPosition = new Vector3(capWidth / 2 - 0.17f, CapHeight / 2 + 0.004f, -(Pitch - CapGap) / 2 + 0.14f);
        badge.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var badgeLabel = badge.AddComponent<TextLabel>(l =>
        {
            l.Font = Font;
            l.FontSize = 0.22f;
            l.Material = badgeInk;
            l.Alignment = TextAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        var shadow = world.CreateObject("Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshFilter>(f => f.SharedMesh = ShadowMesh(capWidth));
        shadow.AddComponent<MeshRenderer>(r => r.SharedMaterial = shadowUnselected);

        var points = new List<Transform>();
        for (int i = 0; i < width; i++)
        {
            var p = world.CreateObject("Enter Point", root.Transform);
            // Same X as the letter of the same index, so the point list and the label list run in
            // parallel when the key controller receives them.
            p.Transform.LocalPosition = new Vector3((i - (width - 1) / 2f) * Pitch, 0, 0);
            points.Add(p.Transform);
        }

        root.AddComponent<BoxCollider>(c =>
        {
            // The box is 0.4 high around a centre at 0.15, so it reaches from -0.05 to 0.35, which
            // is 0.05 past the resting cap above and below. It sits on the root and does not rise
            // with the lift pivot.
            c.Size = new Vector3(capWidth, CapHeight + 0.1f, Pitch - CapGap);
            c.Center = new Vector3(0, CapHeight / 2, 0);
        });
        var leveling = root.AddComponent<LevelingBehaviour>(l =>
        {
            l.maxLevel = catalog.Tuning.KeyMaxLevel;
            l.initialSharedLevel = new SharedReference<int>(level);
        });
        var mergeable = root.AddComponent<Mergeable>(m => m.leveling = leveling);
        var draggable = root.AddComponent<Draggable>(d => d.transformUpdater = catalog.KeyTransformUpdater);
        var key = root.AddComponent<KeyController>(k =>
        {
            k.keysChannel = catalog.KeysChannel;
            k.mergeable = mergeable;
            k.draggable = draggable;
            k.modelAnimationPivot = press.Transform;
            k.modelMainPivot = model.Transform;
            k.keyEnterPoints = points;
            k.lettersTextList = labels;
            k.shootAmountCalculator = catalog.KeyShootAmount;
            k.connectedDistance = catalog.Tuning.ConnectedDistance;
        });
        var look = root.AddComponent<KeyConnectedStateFx>(f =>
        {
            f.keyController = key;
            // The look gets the cap object and its renderer, not the root, which leaves the
            // shadow's separate renderer out of what it is given.
            f.modelParent = cap;
            f.originalMaterials = catalog.KeyMaterials;
            f.colorSetter = renderer;
            // Plainly grey, not just a shade darker: a key that does nothing must look like it.
            f.disconnectedIntensity = 0.6f;
            f.disconnectedSaturationFactor = 0.05f;
        });
        var shadowFx = root.AddComponent<KeyShadowController>(s =>
        {
            s.modelParent = shadow;
            s.selectedMaterial = shadowSelected;
            s.unselectedMaterial = shadowUnselected;
        });
        var lifter = root.AddComponent<KeyLiftFx>(l =>
        {
            l.lift = lift.Transform;
            l.height = LiftHeight;
        });

        // The template's own wiring, as a designer would connect it.
        leveling.OnLevelChangedEvent.AddListener(look.SetOriginalMaterialWithLevel);
        // Keeps the badge in step with the level and formats it as Build did at the start. The cap
        // mesh, letters and enter points were sized for the level passed to Build, and this
        // listener does not resize them.
        leveling.OnLevelChangedEvent.AddListener(l => badgeLabel.Text = l.ToString(System.Globalization.CultureInfo.InvariantCulture));
        draggable.OnGrabbed.AddListener(key.OnGrabbed);
        draggable.OnGrabbed.AddListener(shadowFx.OnKeyGrabbed);
        draggable.OnGrabbed.AddListener(lifter.Raise);
        draggable.OnDropTargetSelected.AddListener(shadowFx.OnKeyDropTargetSelected);
        draggable.OnDropTargetUnselected.AddListener(shadowFx.OnKeyDropTargetUnselected);
        draggable.OnDropped.AddListener(shadowFx.OnKeyDropped);
        // The lambda drops the event's argument, which Lower does not take. Raise and Lower belong
        // together: without this listener a grabbed key would not be lowered by its drop.
        draggable.OnDropped.AddListener(_ => lifter.Lower());
    }
}
