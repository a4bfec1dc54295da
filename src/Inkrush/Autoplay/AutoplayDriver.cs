using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Content;

namespace Halvern.Inkrush.Autoplay;

/// <summary>
/// Plays the game through the same input a person uses: it buys the cheapest thing it can afford ("Add key" while a
/// spawn area is free, or an upgrade), merges equal keys on the pads, carries keys onto free switches beside the
/// connected ones, and taps keys now and then.
/// Every gesture is a pointer path at screen points computed through the camera.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly InkrushGame game;
    private readonly PointerScript pointer;
    private float nextTapTime;
    private float nextThinkTime;
    private bool cascading;
    private readonly List<float> rowDepths = [];
    private readonly List<KeySwitchController> rowScratch = [];

    public AutoplayDriver(InkrushGame game)
    {
        this.game = game;
        pointer = new PointerScript(game.World);
        Tutorial = new TutorialAutoplay(game, pointer);
        WinPanel = new WinPanelAutoplay(game, pointer);
        game.World.AddSystem(FramePhase.WriteInput, Decide);
    }

    /// <summary>Plays the tutorial's steps first, as a new player follows them.</summary>
    public TutorialAutoplay Tutorial { get; }

    /// <summary>Stops the gate marker and goes on to the next level when the win panel is up.</summary>
    public WinPanelAutoplay WinPanel { get; }

    public int Clicks { get; private set; }

    public int UpgradeClicks { get; private set; }

    public int Drags { get; private set; }

    public int Taps { get; private set; }

    public int Sells { get; private set; }

    /// <summary>"Next level" clicks on the win panel.</summary>
    public int NextLevelClicks => WinPanel.NextLevels;

    private GameWorld World => game.World;

    private void Decide()
    {
        if (!game.LevelLoaded) return;
        if (WinPanel.TryPlay(game.Parts)) return;
        if (!pointer.IsIdle || World.Time.Time < nextThinkTime) return;
        // A person glances at the board a few times a second, not every frame.
        nextThinkTime = World.Time.Time + 0.2f;
        var parts = game.Parts;
        if (game.Catalog.DraggablesChannel.CurrentDraggable is not null) return;
        if (TryCollectAwayPay()) return;
        if (AnyKeyMoving()) return;
        if (Tutorial.TryPlay(parts)) return;
        if (TryMerge(parts)) return;
        // New keys go to work at once. Once the keyboard is full, a new key takes an equal key off the board to
        // merge with (and the result goes back), so the keyboard's keys climb levels.
        // While nothing types, a key on a pad goes onto the board before more are bought: with coins to spare
        // (a win's reward) buying first would fill and merge the pads all the while and start nothing. A running
        // tutorial shows that step itself.
        bool nothingTypes = game.Catalog.KeysChannel.ConnectedKeys.Count == 0 && !TutorialRunning(parts);
        if (TryMergeFromBoard(parts) || (nothingTypes && TryPlace(parts)) || TryPurchase(parts) || TryPlace(parts) || TrySell(parts)) return;
        TryTap();
    }

    /// <summary>Sells the pile once a few sheets have gathered on it — but while the level's book goal is open the
    /// sheets go into books, which a sale would empty.</summary>
    private bool TrySell(LevelScene.Parts parts)
    {
        var button = parts.Stack.SellButton;
        if (!button.Interactable || parts.Stack.Stack.PaperStack.Count < 3) return false;
        var goal = parts.Books.Goal;
        if (goal.HasGoal && !goal.GoalReached) return false;
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Click(rect.Center);
        Sells++;
        return true;
    }

    private static bool TutorialRunning(LevelScene.Parts parts) => parts.Tutorial is { } tutorial && tutorial.Controller.GameObject.ActiveSelf;

    private bool AnyKeyMoving()
    {
        var tweens = World.Tweens();
        // The registry's own list: a foreach over its read-only view would box an enumerator every frame.
        var keys = game.Catalog.KeysChannel.keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].IsAlive && tweens.IsTweening(keys[i].Transform)) return true;
        }
        return false;
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = game.Parts.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector3 CapCentre(KeyController key) => key.Transform.Position + new Vector3(0, KeyTemplates.CapHeight / 2, 0);

    private bool TryMerge(LevelScene.Parts parts)
    {
        var areas = parts.SpawnAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i].CurrentKey;
            if (a is null) continue;
            for (int j = i + 1; j < areas.Count; j++)
            {
                var b = areas[j].CurrentKey;
                if (b is null || !b.Mergeable.CanMergeWith(a.Mergeable)) continue;
                pointer.Drag(Screen(CapCentre(a)), Screen(areas[j].Transform.Position));
                Drags++;
                return true;
            }
        }
        return false;
    }

    /// <summary>While the keyboard is (nearly) full, a new pad key takes an equal key off the board, and what that
    /// merge made takes the next equal one: switches free up and the levels climb, as a player makes room. The key
    /// on the start switch stays.</summary>
    private bool TryMergeFromBoard(LevelScene.Parts parts)
    {
        bool full = FreeSwitches(parts) <= 2;
        if (!full && !cascading) return false;
        foreach (var area in parts.SpawnAreas)
        {
            var key = area.CurrentKey;
            if (key is null) continue;
            foreach (var s in parts.Switches)
            {
                var board = s.CurrentKey;
                if (board is null || board.CurrentMainKeySwitch != s || board.CurrentKeySwitches.Contains(parts.StartSwitch) || s == parts.StartSwitch) continue;
                if (!board.Mergeable.CanMergeWith(key.Mergeable)) continue;
                pointer.Drag(Screen(CapCentre(board)), Screen(area.Transform.Position));
                Drags++;
                cascading = true;
                return true;
            }
        }
        cascading = false;
        return false;
    }

    private bool TryPlace(LevelScene.Parts parts)
    {
        // A full keyboard has nowhere to put a key; checking that first keeps the search from running every frame.
        if (!AnyFreeSwitch(parts)) return false;
        // Widest and highest keys first: they are the hardest to fit later. Once a few keys type, a lone new key
        // waits on its pad for the next one to merge with.
        bool waitForPair = game.Catalog.KeysChannel.ConnectedKeys.Count >= 4 && PadKeysOfLevelOne(parts) == 1;
        // The first key of a board goes on the start switch, where a narrow key fits best.
        bool startFree = !parts.StartSwitch.IsOccupied;
        KeySpawnAreaController? bestArea = null;
        Vector3 bestTarget = default;
        foreach (var area in parts.SpawnAreas)
        {
            var key = area.CurrentKey;
            if (key is null || (waitForPair && key.Level == 1)) continue;
            // A key hidden behind a panel cannot be picked up by a person either.
            if (World.UI().IsPointerOverUI(Screen(CapCentre(key)))) continue;
            if (bestArea is not null && (startFree
                ? bestArea.CurrentKey!.KeyEnterPoints.Count <= key.KeyEnterPoints.Count
                : bestArea.CurrentKey!.Level >= key.Level)) continue;
            if (FindPlacement(parts, key.KeyEnterPoints.Count, key.connectedDistance) is { } target)
            {
                bestArea = area;
                bestTarget = target;
            }
        }
        if (bestArea is null) return false;
        pointer.Drag(Screen(CapCentre(bestArea.CurrentKey!)), Screen(bestTarget));
        Drags++;
        return true;
    }

    // Counted by index: a counting query over the lists makes an enumerator at every glance.
    private static int FreeSwitches(LevelScene.Parts parts)
    {
        int n = 0;
        var switches = parts.Switches;
        for (int i = 0; i < switches.Count; i++)
        {
            if (switches[i].IsActive && !switches[i].IsOccupied) n++;
        }
        return n;
    }

    private static int PadKeysOfLevelOne(LevelScene.Parts parts)
    {
        int n = 0;
        var areas = parts.SpawnAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i].CurrentKey?.Level == 1) n++;
        }
        return n;
    }

    private static bool AnyFreeSwitch(LevelScene.Parts parts)
    {
        foreach (var s in parts.Switches)
        {
            if (s.IsActive && !s.IsOccupied) return true;
        }
        return false;
    }

    /// <summary>The centre of a run of free switches in one row, touching the connected keys (or on the start switch).</summary>
    private Vector3? FindPlacement(LevelScene.Parts parts, int width, float reach)
    {
        var start = parts.StartSwitch;
        bool startFree = !start.IsOccupied;
        var switches = parts.Switches;
        // Rows of active switches in the order each row is first met, each row left to right; the lists are kept,
        // as this runs on most frames while a key waits on a pad.
        rowDepths.Clear();
        for (int i = 0; i < switches.Count; i++)
        {
            if (!switches[i].IsActive) continue;
            float z = MathF.Round(switches[i].Transform.Position.Z, 2);
            if (!rowDepths.Contains(z)) rowDepths.Add(z);
        }
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        float pitch = game.Catalog.Assets.FirstLevel.SwitchPitch;
        var ordered = rowScratch;
        foreach (float depth in rowDepths)
        {
            ordered.Clear();
            for (int i = 0; i < switches.Count; i++)
            {
                var s = switches[i];
                if (s.IsActive && MathF.Round(s.Transform.Position.Z, 2) == depth) InsertByX(ordered, s);
            }
            for (int i = 0; i + width <= ordered.Count; i++)
            {
                bool free = true, contiguous = true, hasStart = false;
                for (int k = i; k < i + width; k++)
                {
                    if (ordered[k].IsOccupied) free = false;
                    if (ordered[k] == start) hasStart = true;
                    if (k > i && MathF.Abs(ordered[k].Transform.Position.X - ordered[k - 1].Transform.Position.X - pitch) > 0.05f) contiguous = false;
                }
                if (!free || !contiguous) continue;
                if (startFree ? !hasStart : !TouchesConnected(parts, ordered, i, width, reach)) continue;
                var centre = (ordered[i].Transform.Position + ordered[i + width - 1].Transform.Position) * 0.5f;
                float d = Vector3.Distance(centre, start.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = centre;
                }
            }
        }
        return best;
    }

    // A stable insertion by x, as the row's order was before (rows hold a handful of switches).
    private static void InsertByX(List<KeySwitchController> row, KeySwitchController s)
    {
        float x = s.Transform.Position.X;
        int at = row.Count;
        while (at > 0 && row[at - 1].Transform.Position.X > x) at--;
        row.Insert(at, s);
    }

    private static bool TouchesConnected(LevelScene.Parts parts, List<KeySwitchController> row, int from, int count, float reach)
    {
        var switches = parts.Switches;
        for (int i = 0; i < switches.Count; i++)
        {
            var s = switches[i];
            var key = s.CurrentKey;
            if (key is null || !key.isConnected) continue;
            for (int k = from; k < from + count; k++)
            {
                if (Vector3.Distance(row[k].Transform.Position, s.Transform.Position) <= reach) return true;
            }
        }
        return false;
    }

    /// <summary>Clicks the cheapest enabled purchase: a key or an upgrade.</summary>
    private bool TryPurchase(LevelScene.Parts parts)
    {
        UIButton? best = null;
        float bestPrice = float.PositiveInfinity;
        if (parts.AddKeyButton.Interactable)
        {
            best = parts.AddKeyButton;
            bestPrice = game.Catalog.Economy.KeyPriceVariable.Value;
        }
        // By index: a foreach over the read-only lists makes an enumerator at every glance.
        var upgrades = parts.Economy.Upgrades;
        for (int i = 0; i < upgrades.Count; i++)
        {
            var upgrade = upgrades[i];
            float price = upgrade.Button.costVariable?.Value ?? float.PositiveInfinity;
            if (upgrade.Control.Interactable && price < bestPrice)
            {
                best = upgrade.Control;
                bestPrice = price;
            }
        }
        if (parts.Save is { } save)
        {
            var unlocks = save.Unlocks;
            for (int i = 0; i < unlocks.Count; i++)
            {
                var unlock = unlocks[i];
                float price = unlock.SpendPoint.spendAmount.Value;
                if (unlock.Control.IsActiveAndEnabled && unlock.Control.Interactable && price < bestPrice)
                {
                    best = unlock.Control;
                    bestPrice = price;
                }
            }
        }
        if (best is null) return false;
        Click(best);
        if (best == parts.AddKeyButton) Clicks++;
        else UpgradeClicks++;
        return true;
    }

    /// <summary>The away panel waits for its Collect click before anything else.</summary>
    private bool TryCollectAwayPay()
    {
        if (game.Main.Offline is not { IsShowing: true } offline) return false;
        Click(offline.Collect);
        return true;
    }

    private void Click(UIButton button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    private void TryTap()
    {
        if (World.Time.Time < nextTapTime) return;
        nextTapTime = World.Time.Time + World.Random.Range(1.5f, 3f);
        var connected = game.Catalog.KeysChannel.ConnectedKeys;
        if (connected.Count == 0) return;
        var key = connected[World.Random.Range(0, connected.Count)];
        pointer.Click(Screen(CapCentre(key)));
        Taps++;
    }
}
