using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class KeyTests
{
    /// <summary>
    /// Multipliers by letter: a = 2, b = 3, c = 0.25, d = 0.5, registered on the key's first and second switch.
    /// </summary>
    [Theory]
    [InlineData(1, "ab", "", 5f)]   // one switch: they add
    [InlineData(2, "a", "a", 2f)]   // a shared one counts once
    [InlineData(2, "a", "ab", 5f)]
    [InlineData(1, "", "", 1f)]     // none: worth 1
    [InlineData(1, "cd", "", 1f)]   // below 1: worth 1
    [InlineData(2, "c", "d", 1f)]
    public void AKeysMultiplierAddsTheDistinctMultipliersOfItsSwitchesAndIsAtLeastOne(int width, string first, string second, float expected)
    {
        // Three switches, so that a two-switch key leaves the row short and the row's own multiplier asleep.
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var values = new Dictionary<char, float> { ['a'] = 2, ['b'] = 3, ['c'] = 0.25f, ['d'] = 0.5f };
        // Far from every row, so they register nowhere on their own.
        var multipliers = values.ToDictionary(v => v.Key, v =>
        {
            var obj = new GameObject(k.World, "Row " + v.Key);
            obj.Transform.Position = new System.Numerics.Vector3(0, 0, 100);
            var m = obj.AddComponent<KeyboardMultiplier>(x => x.keySwitchesChannel = k.Switches);
            m.SetMultiplier(v.Value);
            return m;
        });
        foreach (char c in first) k.Switch("S0").AddMultiplier(multipliers[c]);
        foreach (char c in second) k.Switch("S1").AddMultiplier(multipliers[c]);

        var key = width == 2 ? k.Place(k.NewKey(k.WideLevel), "S0", "S1") : k.PlaceNew("S0");
        Assert.Equal(expected, key.Multiplier);
    }

    [Fact]
    public void AKeyInASpawnAreaCoversNoSwitchAndIsWorthOne()
    {
        // Two switches, so that one key leaves the row short and the row's own multiplier asleep.
        using var k = new KeyboardFixture(KeyboardFixture.Row(2), [("A0", 0)]);
        var key = k.PlaceNew("S0");
        var m = new GameObject(k.World, "Row").AddComponent<KeyboardMultiplier>();
        m.SetMultiplier(4);
        k.Switch("S0").AddMultiplier(m);
        Assert.Equal(4, key.Multiplier);

        k.Grab(key);
        k.Drop(key, k.Area("A0").DropTarget);
        Assert.Same(k.Area("A0").KeySlot, key.CurrentSlot);
        Assert.Null(key.CurrentMainKeySwitch);
        Assert.Empty(key.CurrentKeySwitches);
        Assert.False(key.IsConnected);
        Assert.Equal(1, key.Multiplier);
    }

    [Theory]
    [InlineData(2, 2, true)]   // a merge
    [InlineData(2, 3, false)]
    [InlineData(2, 0, true)]   // an empty area
    [InlineData(Top, Top, false)] // nothing merges past the top level
    public void ASpawnAreaTakesAKeyWhenEmptyOrHoldingOneItCanMergeWith(int dropped, int held, bool allowed)
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(1), [("A0", 0), ("A1", 2)]);
        if (dropped == Top) (dropped, held) = (k.MaxLevel, k.MaxLevel);
        var key = k.PutInArea(k.NewKey(dropped), "A1");
        if (held > 0) k.PutInArea(k.NewKey(held), "A0");
        Assert.Equal(allowed, key.CheckDropConditions(k.Area("A0").DropTarget));
    }

    private const int Top = -1;

    [Fact]
    public void AKeyFromASpawnAreaIsOfferedEveryActiveSwitchAndTheOtherAreasAndOneFromTheKeyboardEveryArea()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3), [("A0", -2), ("A1", 0)]);
        k.Switch("S1").GameObject.SetActive(false);
        var parked = k.PutInArea(k.NewKey(), "A0");
        var placed = k.PlaceNew("S0");

        Assert.Equal(["S0", "S2", "A1"], k.DropTargets.GetDropTargets(parked).Select(k.NameOf));
        Assert.Equal(["S0", "S2", "A0", "A1"], k.DropTargets.GetDropTargets(placed).Select(k.NameOf));
        Assert.Equal(["S2"], k.DropTargets.GetAvailableKeySwitches().Select(k.NameOf));
    }

    [Fact]
    public void AKeyOnTheKeyboardThatIsNotConnectedIsGreyedOnItsOwnCopyOfItsColour()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3), [("A0", -2)]);
        var group = k.LevelColours.GetThemeMaterialGroup();
        var level2 = group.GetMaterial(1)!;
        var colour = level2.Color;
        var key = k.Place(k.NewKey(2), "S2");
        var cap = key.ModelAnimationPivot.GameObject.GetComponentInChildren<MeshRenderer>()!;
        Assert.False(key.IsConnected);

        // Its brightness and its saturation scaled by the cap's own factors, with alpha 1.
        var fx = key.GetComponent<KeyConnectedStateFx>()!;
        var grey = cap.SharedMaterial!;
        Assert.NotSame(level2, grey);
        AssertColour(Greyed(colour, fx.disconnectedIntensity, fx.disconnectedSaturationFactor), grey.Color);
        Assert.Equal(colour, level2.Color);
        k.Updater.UpdateConnectedKeys();
        k.Updater.UpdateConnectedKeys();
        Assert.Same(grey, cap.SharedMaterial); // re-coloured in place, not copied again on every update

        k.PlaceNew("S0");
        k.PlaceNew("S1");
        Assert.True(key.IsConnected);
        Assert.Same(level2, cap.SharedMaterial);

        key.SetLevel(3);
        Assert.Same(group.GetMaterial(2), cap.SharedMaterial);
        k.Grab(key);
        k.Drop(key, k.Area("A0").DropTarget);
        Assert.Same(group.GetMaterial(2), cap.SharedMaterial);
    }

    /// <summary>The colour in hue, saturation and value, the value × <paramref name="dim"/> and the saturation × <paramref name="fade"/>.</summary>
    private static Color Greyed(Color c, float dim, float fade)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float value = max * dim, saturation = max == 0 ? 0 : (max - min) / max * fade;
        // Each channel keeps its place between the smallest and the largest one.
        float Channel(float x) => max == min ? value : value * (1 - saturation * (max - x) / (max - min));
        return new Color(Channel(c.R), Channel(c.G), Channel(c.B), 1f);
    }

    private static void AssertColour(Color expected, Color actual)
    {
        float[] e = [expected.R, expected.G, expected.B, expected.A], a = [actual.R, actual.G, actual.B, actual.A];
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(e[i] - a[i]) < 1e-5f, $"{actual} is not {expected}");
    }
}
