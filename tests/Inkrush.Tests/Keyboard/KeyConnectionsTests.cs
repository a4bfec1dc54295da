using Halvern.Inkrush;

namespace Inkrush.Tests.Keyboard;

public class KeyConnectionsTests
{
    private static string[][] Layers(KeysChannel keys) =>
        [.. keys.ConnectedKeysGrouped.Select(g => g.Keys.Select(k => k.Letters).ToArray())];

    [Fact]
    public void ConnectedKeysComeInLayersByStepsFromTheStartKeyAndIslandsStayDisconnected()
    {
        //  B
        //  S A C     E F
        using var k = new KeyboardFixture([("S", 0, 0), ("A", 1, 0), ("B", 0, 1), ("C", 2, 0), ("E", 4, 0), ("F", 5, 0)]);
        var keys = new[] { "S", "A", "B", "C", "E", "F" }.Select(n => k.PlaceNew(n, n)).ToArray();

        Assert.Equal([["S"], ["A", "B"], ["C"]], Layers(k.Keys));
        // Depth first: of a key's neighbours the one registered last is visited first.
        Assert.Equal(["S", "B", "A", "C"], k.Keys.ConnectedKeys.Select(x => x.Letters));
        Assert.Equal([true, true, true, true, false, false], keys.Select(x => x.IsConnected));
        Assert.Equal(["S", "B", "A", "C"], k.Keys.AvailableLetters);
    }

    [Fact]
    public void AKeyTouchingTwoKeysOfOneLayerIsListedOnceInTheNext()
    {
        //  B D
        //  S A
        using var k = new KeyboardFixture([("S", 0, 0), ("A", 1, 0), ("B", 0, 1), ("D", 1, 1)]);
        foreach (var n in new[] { "S", "A", "B", "D" }) k.PlaceNew(n, n);
        Assert.Equal([["S"], ["A", "B"], ["D"]], Layers(k.Keys));

        k.StepSeconds(0.9f);
        Assert.Equal(1, k.Pressed.Count(p => p.Key.Letters == "D"));
    }

    [Fact]
    public void LettersAreTheDistinctCharactersOfTheConnectedKeysInSearchOrderCaseSensitive()
    {
        using var k = new KeyboardFixture(KeyboardFixture.Row(4));
        var first = k.PlaceNew("S0");
        SetLabels(first, "QW");
        var wide = k.Place(k.NewKey(width: 2), "S1", "S2");
        SetLabels(wide, " W", "E "); // labels are trimmed
        var last = k.PlaceNew("S3");
        SetLabels(last, "q");
        Assert.Equal("WE", wide.Letters);

        k.Updater.UpdateConnectedKeys();
        Assert.Equal([first, wide, last], k.Keys.ConnectedKeys);
        Assert.Equal(["Q", "W", "E", "q"], k.Keys.AvailableLetters);
    }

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
        k.Events.OnStartKeyDisconnected.AddListener(() => disconnectedEvents++);
        Assert.True(k.Updater.currentIsConnected);

        k.Grab(start);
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
        Assert.True(start.CheckDropConditions(k.Switch("S2").DropTarget));
        k.Drop(start, k.Switch("S2").DropTarget);
        Assert.Null(k.Switch("S0").CurrentKey);
        Assert.False(k.Updater.currentIsConnected);
        Assert.False(other.IsConnected || start.IsConnected);
        Assert.True(disconnected > 0);

        (disconnected, changed) = (0, 0);
        k.Updater.UpdateConnectedKeys();
        k.Updater.UpdateConnectedKeys();
        Assert.Equal((2, 2), (disconnected, changed));
        Assert.Equal(0, connected);

        k.PlaceNew("S0");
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
        Assert.Equal((1, 0, 0), (connected, disconnected, changed));
        Assert.Empty(k.Keys.ConnectedKeys);

        k.Grab(a);
        k.Drop(a, k.Area("A0").DropTarget);
        Assert.Equal((1, 0), (connected, disconnected));
        k.Grab(b);
        k.Drop(b, k.Area("A1").DropTarget);
        Assert.Equal((1, 1, 0), (connected, disconnected, changed));
    }
}
