/*
 * Checks which placed keys count as connected to the key on the start switch, in what search order
 * and layers, and which keyboard events report it. Tests build a small board with KeyboardFixture,
 * put keys on named switches and read the result from the keys channel and the connections
 * updater. Placing, grabbing and dropping refresh the connections on their own. Tests that relabel
 * keys after placing them call UpdateConnectedKeys before they read the letters. The random-board
 * test compares the game's result with SearchOverEveryKey, a plain search kept here as the
 * reference.
 */
using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class KeyConnectionsTests
{
    /// <summary>
    /// Shows layers as letters, so a test can compare them with literals; this identifies keys only
    /// where the test gave them distinct letters.
    /// </summary>
    private static string[][] Layers(KeysChannel keys) =>
        [.. keys.ConnectedKeysGrouped.Select(g => g.Keys.Select(k => k.Letters).ToArray())];

    [Fact]
    public void ConnectedKeysComeInLayersByStepsFromTheStartKeyAndIslandsStayDisconnected()
    {
        //  B
        //  S A C     E F
        using var k = new KeyboardFixture([("S", 0, 0), ("A", 1, 0), ("B", 0, 1), ("C", 2, 0), ("E", 4, 0), ("F", 5, 0)]);
        // ToArray runs the lazy Select at once, so the six keys are placed, and registered in this
        // order, before the first assertion.
        var keys = new[] { "S", "A", "B", "C", "E", "F" }.Select(n => k.PlaceNew(n, n)).ToArray();

        // A and B are both one step from S, and C is two steps away through A. Inside the layer A
        // precedes B, as registered, unlike in the depth-first order below.
        Assert.Equal([["S"], ["A", "B"], ["C"]], Layers(k.Keys));
        // Depth first: of a key's neighbours the one registered last is visited first.
        Assert.Equal(["S", "B", "A", "C"], k.Keys.ConnectedKeys.Select(x => x.Letters));
        // E and F touch each other, but the empty cell at x = 3 cuts them off from S.
        Assert.Equal([true, true, true, true, false, false], keys.Select(x => x.IsConnected));
        Assert.Equal(["S", "B", "A", "C"], k.Keys.AvailableLetters);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OnARandomBoardTheSearchOrderAndLayersAreThoseOfTheSearchOverEveryKey(int seed)
    {
        // A board of 8 × 5 switches with holes, keys of one and two switches in a random registry order.
        var random = new Random(seed);
        // The seed fixes the sequence of draws, so a failing board can be rebuilt from its seed.
        var switches = new List<(string, float, float)>();
        var rightOf = new Dictionary<string, string>();
        for (int z = 0; z < 5; z++)
        {
            for (int x = 0; x < 8; x++)
            {
                // Cells with x + z <= 1 are the start and its two neighbours, and they exist on
                // all boards. Any other cell is a hole one time in five.
                if (random.Next(5) > 0 || x + z <= 1) switches.Add(($"S{x}_{z}", x, z));
                // Filled for holes and the last column too; such a name is not in the free set, so
                // no wide key can be put there.
                rightOf[$"S{x}_{z}"] = $"S{x + 1}_{z}";
            }
        }
        using var k = new KeyboardFixture(switches, startSwitch: "S0_0");
        var free = switches.Select(s => s.Item1).ToHashSet();
        var start = k.PlaceNew("S0_0", "*");
        free.Remove("S0_0");
        // The start's two neighbours go first, so that every board connects something.
        var order = free.OrderBy(name => name is "S1_0" or "S0_1" ? -1 : random.Next()).ToList();
        int letter = 0;
        foreach (var name in order)
        {
            // Drops switches already covered by a wide key and leaves about a quarter of the rest
            // empty. A switch left empty stays in the free set, so a later wide key may still
            // cover it.
            if (!free.Contains(name) || (random.Next(4) == 0 && name is not ("S1_0" or "S0_1"))) continue;
            var right = rightOf[name];
            free.Remove(name);
            // Remove is also the test: it returns true only if the right-hand switch exists and is
            // untaken, and claims it in the same step.
            if (random.Next(3) == 0 && free.Remove(right))
            {
                var wide = k.Place(k.NewKey(k.WideLevel), name, right);
                SetLabels(wide, ((char)('A' + letter % 26)).ToString(), "");
            }
            else
            {
                // Letters repeat after 26 keys (26 % 26 = 0 gives A again), which does no harm
                // because the comparison below is by key object.
                k.PlaceNew(name, ((char)('A' + letter % 26)).ToString());
            }
            letter++;
        }
        k.Updater.UpdateConnectedKeys();

        var (expectedOrder, expectedLayers) = SearchOverEveryKey(k.Keys.Keys, start);
        Assert.Equal(expectedOrder, k.Keys.ConnectedKeys);
        Assert.Equal(expectedLayers.Select(l => l.ToArray()).ToArray(), k.Keys.ConnectedKeysGrouped.Select(g => g.Keys.ToArray()).ToArray());
        // Guards against a pass on a nearly empty board: the start and its two neighbours alone
        // make 3 and fail.
        Assert.True(expectedOrder.Count > 3, $"the board connects too little ({expectedOrder.Count} keys)");
        Assert.All(k.Keys.Keys, key => Assert.Equal(expectedOrder.Contains(key), key.IsConnected));
    }

    // The search as it reads: every placed key tested against every other, in registry order.
    private static (List<KeyController> Order, List<List<KeyController>> Layers) SearchOverEveryKey(IReadOnlyList<KeyController> registry, KeyController start)
    {
        var placed = registry.Where(key => key.IsPlaced).ToList();
        var order = new List<KeyController>();
        var visited = new HashSet<KeyController>();
        var stack = new Stack<KeyController>([start]);
        var onStack = new HashSet<KeyController> { start };
        while (stack.Count > 0)
        {
            var key = stack.Pop();
            onStack.Remove(key);
            // A visited key can be pushed again, because the loop below skips only keys still on
            // the stack. With S and A alone, A pushes S back, and this line discards it so the
            // search ends.
            if (!visited.Add(key)) continue;
            order.Add(key);
            foreach (var q in placed)
            {
                // A key already waiting keeps its place in the stack instead of moving to the top,
                // which affects the resulting order.
                if (q == key || !key.IsConnectedTo(q) || onStack.Contains(q)) continue;
                stack.Push(q);
                onStack.Add(q);
            }
        }
        var layers = new List<List<KeyController>>();
        var grouped = new HashSet<KeyController> { start };
        var pending = new List<KeyController> { start };
        while (pending.Count > 0)
        {
            layers.Add(pending);
            // grouped.Add is false for a key already listed, so a key stays in the nearest layer
            // that reaches it. The order follows the previous layer first, then the registry; an
            // empty layer ends the loop.
            pending = [.. pending.SelectMany(key => placed.Where(q => key.IsConnectedTo(q))).Where(grouped.Add)];
        }
        return (order, layers);
    }

    [Fact]
    public void AKeyTouchingTwoKeysOfOneLayerIsListedOnceInTheNext()
    {
        //  B D
        //  S A
        using var k = new KeyboardFixture([("S", 0, 0), ("A", 1, 0), ("B", 0, 1), ("D", 1, 1)]);
        foreach (var n in new[] { "S", "A", "B", "D" }) k.PlaceNew(n, n);
        Assert.Equal([["S"], ["A", "B"], ["D"]], Layers(k.Keys));

        // Runs the typing loop for 90 frames at type speed 1; D must be pressed once, not once for
        // A and once for B.
        k.StepSeconds(0.9f);
        Assert.Equal(1, k.Pressed.Count(p => p.Key.Letters == "D"));
    }

    [Fact]
    public void LettersAreTheDistinctCharactersOfTheConnectedKeysInSearchOrderCaseSensitive()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(4));
        var first = k.PlaceNew("S0");
        SetLabels(first, "QW");
        var wide = k.Place(k.NewKey(k.WideLevel), "S1", "S2");
        SetLabels(wide, " W", "E "); // labels are trimmed
        var last = k.PlaceNew("S3");
        SetLabels(last, "q");
        Assert.Equal("WE", wide.Letters);

        // The labels changed after the keys were placed, so the search has to run again before
        // AvailableLetters is read.
        k.Updater.UpdateConnectedKeys();
        Assert.Equal([first, wide, last], k.Keys.ConnectedKeys);
        // QW, WE and q give Q, W, E, q: the second W is dropped, while q and Q count as different.
        Assert.Equal(["Q", "W", "E", "q"], k.Keys.AvailableLetters);
    }

    /// <summary>
    /// Fills the first labels in order and rebuilds Letters from them; the key needs at least as
    /// many labels as texts.
    /// </summary>
    private static void SetLabels(KeyController key, params string[] texts)
    {
        for (int i = 0; i < texts.Length; i++) key.lettersTextList[i].Text = texts[i];
        key.UpdateLetters();
    }

    [Fact]
    public void WhileTheStartKeyIsDraggedNothingIsConnectedButTheDraggedKeyKeepsItsState()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var start = k.PlaceNew("S0");
        var other = k.PlaceNew("S1");
        int disconnectedEvents = 0;
        // Added after both keys are placed, so only events raised by the drag are counted.
        k.Events.OnStartKeyDisconnected.AddListener(() => disconnectedEvents++);
        Assert.True(k.Updater.currentIsConnected);

        k.Grab(start);
        // The switch still holds its key during the drag, which is what separates this case from
        // an empty start switch.
        Assert.Same(start, k.Switch("S0").CurrentKey);
        Assert.Empty(k.Keys.ConnectedKeys);
        Assert.False(other.IsConnected);
        Assert.True(start.IsConnected);
        Assert.True(k.Updater.currentIsConnected);
        Assert.Equal(0, disconnectedEvents);

        // Dropped on nothing it goes home and connects again.
        k.Drop(start, null);
        Assert.Equal([start, other], k.Keys.ConnectedKeys);
        Assert.True(other.IsConnected);
    }

    [Fact]
    public void AnEmptyStartSwitchReportsDisconnectedOnEveryUpdateUntilAKeyReturns()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(3));
        var start = k.PlaceNew("S0");
        var other = k.PlaceNew("S1");
        int connected = 0, disconnected = 0, changed = 0;
        k.Events.OnStartKeyConnected.AddListener(() => connected++);
        k.Events.OnStartKeyDisconnected.AddListener(() => disconnected++);
        k.Events.OnKeyConnectionsChanged.AddListener(() => changed++);

        k.Grab(start);
        k.MoveKey(start, 2, 0);
        // The check also looks up the switches under the key, which the drop then uses, so it has
        // to come before Drop.
        Assert.True(start.CheckDropConditions(k.Switch("S2").DropTarget));
        k.Drop(start, k.Switch("S2").DropTarget);
        Assert.Null(k.Switch("S0").CurrentKey);
        Assert.False(k.Updater.currentIsConnected);
        // The two keys now sit side by side on S1 and S2, but with nothing on S0 neither is
        // connected.
        Assert.False(other.IsConnected || start.IsConnected);
        Assert.True(disconnected > 0);

        (disconnected, changed) = (0, 0);
        k.Updater.UpdateConnectedKeys();
        k.Updater.UpdateConnectedKeys();
        // Two updates with nothing moved still raise both events twice.
        Assert.Equal((2, 2), (disconnected, changed));
        Assert.Equal(0, connected);

        k.PlaceNew("S0");
        // The new key on S0 joins the chain S0, S1, S2. Unlike the disconnected event, this one
        // comes only on the change, so the further update below leaves the count at 1.
        Assert.Equal(1, connected);
        Assert.True(other.IsConnected && start.IsConnected);
        k.Updater.UpdateConnectedKeys();
        Assert.Equal(1, connected);
    }

    [Fact]
    public void InTheAlwaysConnectedModeEveryPlacedKeyCountsAsConnectedWithoutASearch()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(4), [("A0", -2), ("A1", 0)]);
        k.Updater.alwaysConnectedWhenInKeySwitch = true;
        int connected = 0, disconnected = 0, changed = 0;
        k.Events.OnStartKeyConnected.AddListener(() => connected++);
        k.Events.OnStartKeyDisconnected.AddListener(() => disconnected++);
        k.Events.OnKeyConnectionsChanged.AddListener(() => changed++);

        var a = k.PlaceNew("S1");
        var b = k.PlaceNew("S3"); // touches nothing, and the start switch is empty
        Assert.True(a.IsConnected && b.IsConnected);
        // Two keys raise the connected event once, for the first one placed. The changed event
        // stays at 0 and ConnectedKeys stays empty.
        Assert.Equal((1, 0, 0), (connected, disconnected, changed));
        Assert.Empty(k.Keys.ConnectedKeys);

        k.Grab(a);
        k.Drop(a, k.Area("A0").DropTarget);
        // Key b is still on the keyboard, so parking a reports nothing; only when b leaves too
        // does the disconnected event come.
        Assert.Equal((1, 0), (connected, disconnected));
        k.Grab(b);
        k.Drop(b, k.Area("A1").DropTarget);
        Assert.Equal((1, 1, 0), (connected, disconnected, changed));
    }
}
