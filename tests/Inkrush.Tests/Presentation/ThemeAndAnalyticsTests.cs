/*
 * Tests for theming, analytics and colour fading, each run in its own TestWorld with assets and
 * components built by hand instead of the full game. Theme tests switch a shared
 * PersistentIntVariable that selects a group in a list, then check which material or mesh the
 * setter puts on the object. Analytics tests read the written files back from disk, so they cover
 * both the choice of events and their JSON form. The last test checks the alpha that a group
 * setter gives to a panel and its child label.
 */
using System.Text.Json;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Presentation;

public class ThemeAndAnalyticsTests
{
    /// <summary>
    /// The names are the prefix plus a zero-based index, so Mats(4, "a") gives a0 to a3 and an
    /// assertion can tell which entry was picked.
    /// </summary>
    private static Material[] Mats(int n, string prefix = "m") => [.. Enumerable.Range(0, n).Select(i => new Material(prefix + i))];

    [Fact]
    public void ThemeSetterTakesTheEntryAtIndexPlusOffsetInTheSelectedTheme()
    {
        using var t = new TestWorld();
        var theme = t.World.Assets.Create<PersistentIntVariable>("Theme");
        var list = t.World.Assets.Create<ThemeMaterialGroupList>("Caps", l =>
        {
            l.themeIndex = theme;
            l.materialGroups = [new MaterialGroup([.. Mats(4, "a")]), new MaterialGroup([.. Mats(4, "b")]), new MaterialGroup()];
        });
        var model = t.Create("Model");
        var cap = t.Create("Cap", model.Transform);
        cap.AddComponent<MeshRenderer>(r => r.SharedMaterials = [new Material("body"), new Material("top"), new Material("side")]);
        var setter = model.AddComponent<ThemeMaterialSetter>(s =>
        {
            s.modelParent = model;
            s.materialList = list;
            // Group indexes count from 1 and wrap round the group: with four materials, (6 - 1)
            // mod 4 = 1, which is a1.
            s.groupIndex = 6;
            s.materialIndexesToSet = [0, 2, 5];   // slot 5 does not exist and is skipped
            // With this set the materials are already in place when AddComponent returns, so the
            // first assertion needs no Step.
            s.triggerOnAwake = true;
        });
        string Slots() => string.Join(",", setter.modelRenderer!.SharedMaterials.Select(m => m!.Name));
        Assert.Equal("a1,top,a1", Slots());

        theme.Value = 1;
        // Index 1 maps to (1 - 1) mod 4 = 0, so theme 1 gives b0. Slot 1 keeps "top" because it is
        // not among the slots to set.
        setter.SetGroupIndex(1);
        setter.SetThemeMaterial();
        Assert.Equal("b0,top,b0", Slots());

        theme.Value = 2;                          // an empty group leaves the renderer as it is
        setter.SetThemeMaterial();
        Assert.Equal("b0,top,b0", Slots());
    }

    [Fact]
    public void MeshSetterAppliesTheThemesMeshWhenItStarts()
    {
        using var t = new TestWorld();
        // The initial value 1 selects the second mesh group, the one with two entries.
        var theme = t.World.Assets.Create<PersistentIntVariable>("Theme", v => v.initialValue = 1);
        static Mesh Box(string name)
        {
            var m = Meshes.Box(System.Numerics.Vector3.One);
            m.Name = name;
            return m;
        }
        var plain = Box("plain");
        var fancy = Box("fancy");
        var list = t.World.Assets.Create<ThemeMeshGroupList>("Bodies", l => { l.themeIndex = theme; l.meshGroups = [new MeshGroup([plain]), new MeshGroup([plain, fancy])]; });
        var model = t.Create("Body");
        var filter = model.AddComponent<MeshFilter>();
        model.AddComponent<ThemeMeshSetter>(s => { s.meshList = list; s.groupIndex = 4; });
        // The setter has been added but no frame has run, so the mesh is still unset; the Step
        // below lets it start.
        Assert.Null(filter.SharedMesh);
        t.Step();
        Assert.Same(fancy, filter.SharedMesh);   // (4 - 1) mod 2 = 1
    }

    [Fact]
    public void OnlyNewHighestKeyLevelsAreSentAndWrittenAsJsonLines()
    {
        using var t = new TestWorld();
        var a = t.World.Assets;
        var sender = a.Create<GameplayEventSender>("Gameplay Events", s =>
        {
            s.highestKeyLevel = a.Create<PersistentIntVariable>("Highest Key Level");
            s.didClickNextBook = a.Create<PersistentBoolVariable>("Did Click Next Book");
        });
        // Only a level above the highest so far is sent: 2, 5 and 6 pass, while 3 is lower and the
        // second 5 is merely equal.
        foreach (int level in new[] { 2, 5, 3, 5, 6 }) sender.TrySendNewHighestKeyLevelEvent(level);
        sender.TrySendClickNextBookEvent();
        // The repeat adds no line, and the one click event carries the highest key level, 6, as
        // its value.
        sender.TrySendClickNextBookEvent();

        var lines = File.ReadAllLines(t.World.Analytics().FilePath);
        var sent = lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e => (e.GetProperty("name").GetString(), e.GetProperty("value").GetDouble())).ToList();
        Assert.Equal([("HighestKeyLevel", 2d), ("HighestKeyLevel", 5d), ("HighestKeyLevel", 6d), ("ClickNextBook", 6d)], sent);
        Assert.All(lines, l => Assert.Contains("\"utc\":\"2026-01-01T12:00:00.000Z\"", l));
    }

    [Fact]
    public void TheAnalyticsFileIsBoundedAndABrokenFolderIsReportedOnce()
    {
        using var t = new TestWorld();
        var analytics = t.World.Analytics();
        analytics.MaxBytes = 400;
        // The quotes in the name must be escaped, or the parsing of each line below would fail.
        for (int i = 0; i < 40; i++) analytics.Send("Tick \"quoted\"", i);
        // The file is moved to ".1" only after it has grown past the limit, so the moved file is
        // longer than 400 bytes.
        Assert.True(new FileInfo(analytics.FilePath + ".1").Length > 400);
        // Right after a move there may be no current file. Otherwise it may pass the limit by one
        // line at the most, for which 80 bytes are allowed.
        Assert.True(!File.Exists(analytics.FilePath) || new FileInfo(analytics.FilePath).Length <= 400 + 80);
        Assert.All(File.ReadAllLines(analytics.FilePath + ".1"), l => JsonDocument.Parse(l));

        File.Delete(analytics.FilePath);
        Directory.CreateDirectory(analytics.FilePath);   // a folder where the file should be
        analytics.Send("Lost", 1);
        analytics.Send("Lost", 2);
        Assert.Equal(1, t.LogLines.Count("could not be written"));
        // Events count even when they cannot be written: 40 ticks and the 2 lost ones.
        Assert.Equal(42, analytics.Count);
        Assert.Equal(2d, analytics.Recent.Last().Value);
    }

    [Fact]
    public void ShapeGroupAlphaFadesEveryPanelFromItsOwnColour()
    {
        using var t = new TestWorld();
        var panel = t.Create("Panel");
        var group = panel.AddComponent<ShapeGroup>();
        var back = panel.AddComponent<UIImage>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var label = t.Create("Label", panel.Transform).AddComponent<UIText>(x => x.Color = Color.White);
        var setter = panel.AddComponent<ShapeGroupSetter>(s => s.shapeGroup = group);
        setter.SetAlpha(0.5f);
        // Alpha is taken from each panel's starting colour, not its current one: 0.8 * 0.25 = 0.2.
        // If the calls built on each other, the result would be 0.8 * 0.5 * 0.25 = 0.1.
        setter.SetAlpha(0.25f);
        Assert.Equal(0.2f, back.Color.A, 4);
        Assert.Equal(0.25f, label.Color.A, 4);
        Assert.Equal(0.4f, back.Color.G, 4);

        var colors = new List<Color>();
        var color = t.Create<ColorSetter>("Tint", c => { c.color = Color.Black; c.OnSet.AddListener(colors.Add); });
        color.Set();
        Assert.Equal([Color.Black], colors);
    }
}
