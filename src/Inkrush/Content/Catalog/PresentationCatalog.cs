/*
 * Creates the presentation assets from the tuning file and extends the catalogue's own material
 * lists with the further themes. The constructor loads Tuning first, because the option groups,
 * themes, desks and cups are all built from it. Themes are matched by position: the options, key
 * caps, paper, desks and cups must all follow the order of Tuning.Themes. The catalogue's key
 * materials, typewriter templates, art and theme index must exist beforehand, and a second
 * instance on the same catalogue would append the themes again.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Statistics;
using Halvern.TextBinding;
using PersistentSO;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The presentation's assets, once per world: the haptic gate and the sound choice, the settings' option
/// groups, the themes (added to the key cap and paper lists, plus desk materials per level and the pencil cup's
/// meshes), the number notation, the gameplay analytics sender and the play statistics. Tuned by
/// assets/presentation.json.
/// </summary>
public sealed class PresentationCatalog
{
    public const string ThemeGroupName = "Theme";
    public const string NotationGroupName = "Number Notation";
    public const string BackgroundRateGroupName = "Background Frame Rate";
    public const string UIScaleGroupName = "UI Scale";

    public PresentationCatalog(GameCatalog catalog)
    {
        var world = catalog.World;
        var a = world.Assets;
        // Has to come before the groups below, which read their labels from it.
        Tuning = PresentationTuning.Load(Path.Combine(catalog.Assets.Folder, PresentationTuning.FileName));

        HapticSystem = a.Create<HapticSystem>("Haptic System");
        SoundSystem = a.Create<SoundSystem>("Sound System");

        // One option per theme in tuning order, so an option's position is also its theme's index.
        ThemeOptions = Group(a, ThemeGroupName, [.. Tuning.Themes.Select(t => t.Name)]);
        NotationOptions = Group(a, NotationGroupName, ["Short  1.5k", "Scientific  1.5e+3", "Full  1,500"]);
        Notation = a.Create<NumberNotationSetting>("Number Notation Setting", n => n.OptionGroup = NotationOptions);
        // Rates up to and including 10 get the low power label: 10 gives "Low power  10 fps", 30
        // gives "30 fps".
        BackgroundRateOptions = Group(a, BackgroundRateGroupName, [.. Tuning.BackgroundFrameRates.Select(r => r <= 10 ? $"Low power  {r} fps" : $"{r} fps")]);
        // Rounding hides float residue, so a scale of 1.1 reads "110 %".
        UIScaleOptions = Group(a, UIScaleGroupName, [.. Tuning.UIScales.Select(s => $"{MathF.Round(s * 100)} %")]);

        AddThemes(catalog);
        DeskMaterials = [];
        foreach (var level in catalog.Assets.Levels)
        {
            // Stored by scene name, so if two levels shared a scene name the later list would
            // replace the earlier one.
            DeskMaterials[level.SceneName] = a.Create<ThemeMaterialGroupList>($"Desk Materials ({level.SceneName})", l =>
            {
                l.themeIndex = catalog.ThemeIndex;
                // Starts at theme 0, unlike AddThemes: this list is new and empty, so the first
                // theme needs its entry too.
                foreach (var theme in Tuning.Themes)
                {
                    // A wooden desk multiplies the level's colour by the theme's, so it differs
                    // from level to level: 0.8 times 0.5 gives 0.4 in a channel. A plain desk
                    // takes the theme's colour alone and looks the same in each level.
                    var material = theme.DeskWood
                        ? new Material($"Desk ({theme.Name}, {level.SceneName})", level.Look.Desk * theme.Desk) { MainTexture = catalog.Art.Desk.MainTexture, Glossiness = catalog.Art.Desk.Glossiness }
                        : new Material($"Desk ({theme.Name}, {level.SceneName})", theme.Desk) { Glossiness = 0.12f };
                    l.materialGroups.Add(new MaterialGroup([material]));
                }
            });
        }
        CupMeshes = a.Create<ThemeMeshGroupList>("Pencil Cup Meshes", l =>
        {
            l.themeIndex = catalog.ThemeIndex;
            // One group per theme, again from theme 0. The cups share radius and height and differ
            // only in their number of sides.
            foreach (var theme in Tuning.Themes) l.meshGroups.Add(new MeshGroup([Meshes.Cylinder(0.32f, 0.78f, theme.CupSides)]));
        });

        GameplayEvents = a.Create<GameplayEventSender>("Gameplay Event Sender", s =>
        {
            // Made through Persistent with a starting value, 0 here and false below, whereas the
            // per-second figures further down are plain shared variables.
            s.highestKeyLevel = catalog.Persistent<PersistentIntVariable, int>("Highest Key Level", 0);
            s.didClickNextBook = catalog.Persistent<PersistentBoolVariable, bool>("Did Click Next Book", false);
        });
        Statistics = a.Create<PlayStatistics>("Play Statistics");
        CoinsPerSecond = a.Create<SharedVariable<float>>("Coins Per Second");
        CoinsPerSecondShown = a.Create<SharedVariable<float>>("Coins Per Second Shown");
        FramesPerSecond = a.Create<SharedVariable<float>>("Frames Per Second");
        ButtonTap = SoundSynth.ButtonTap();
    }

    public PresentationTuning Tuning { get; }

    public HapticSystem HapticSystem { get; }

    public SoundSystem SoundSystem { get; }

    public ToggleOptionTypeGroup ThemeOptions { get; }

    public ToggleOptionTypeGroup NotationOptions { get; }

    public NumberNotationSetting Notation { get; }

    public ToggleOptionTypeGroup BackgroundRateOptions { get; }

    public ToggleOptionTypeGroup UIScaleOptions { get; }

    /// <summary>The desk's material per theme, for each level's own desk colour (by scene name).</summary>
    public Dictionary<string, ThemeMaterialGroupList> DeskMaterials { get; }

    public ThemeMeshGroupList CupMeshes { get; }

    public GameplayEventSender GameplayEvents { get; }

    public PlayStatistics Statistics { get; }

    /// <summary>Coins earned per second, measured over the last seconds, and the smoothed figure the readout shows.</summary>
    public SharedVariable<float> CoinsPerSecond { get; }

    public SharedVariable<float> CoinsPerSecondShown { get; }

    public SharedVariable<float> FramesPerSecond { get; }

    public AudioClip ButtonTap { get; }

    private static ToggleOptionTypeGroup Group(AssetCatalog a, string name, List<string> labels) =>
        a.Create<ToggleOptionTypeGroup>(name, g =>
        {
            for (int i = 0; i < labels.Count; i++)
            {
                string label = labels[i];
                // The group's name goes into the asset's name, so equal labels in two groups still
                // give different asset names. Options are added in label order, which the callers
                // rely on for matching by index.
                g.optionTypes.Add(a.Create<ToggleOptionType>($"{name}: {label}", o => o.optionName = label));
            }
        });

    // Theme 0 is the look the catalogue already has; every further theme adds its own key caps and paper tint.
    private void AddThemes(GameCatalog catalog)
    {
        var keyColors = catalog.Tuning.KeyColorsByLevel;
        var paper = catalog.Typewriter.Templates.PaperTextMaterials;
        // With no themes or just one, the loop adds nothing and the catalogue's lists stay as they
        // were.
        for (int t = 1; t < Tuning.Themes.Count; t++)
        {
            var theme = Tuning.Themes[t];
            var caps = new MaterialGroup();
            for (int level = 0; level < keyColors.Count; level++)
            {
                // A theme may list fewer colours than there are levels: its last one then repeats,
                // so with three colours, level index 5 takes index 2. A theme with none keeps the
                // catalogue's colours. Either way the group gets one material per entry of
                // keyColors, so a lookup by level finds as many as in that list.
                var color = theme.KeyColors.Count > 0 ? theme.KeyColors[Math.Min(level, theme.KeyColors.Count - 1)] : keyColors[level];
                caps.materials.Add(new Material($"Key level {level + 1} ({theme.Name})", color) { Glossiness = 0.45f });
            }
            catalog.KeyMaterials.materialGroups.Add(caps);
            var live = catalog.Typewriter.Templates.LiveTextMaterial;
            // Reuses the live material's texture and glossiness, so the themes' papers differ only
            // in tint and name. It is added in the same round as the caps to keep both lists at
            // the same theme index.
            paper.materialGroups.Add(new MaterialGroup([new Material($"{live.Name} ({theme.Name})", theme.PaperTint) { MainTexture = live.MainTexture, Glossiness = live.Glossiness }]));
        }
    }
}
