using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// Plays the game through the same input a person uses: it clicks "Add key" while a spawn area is free, merges
/// equal keys on the pads, carries keys onto free switches beside the connected ones, and taps keys now and then.
/// Every gesture is a pointer path at screen points computed through the camera.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly InkrushGame game;
    private readonly PointerScript pointer;
    private float nextTapTime;
    private float nextThinkTime;

    public AutoplayDriver(InkrushGame game)
    {
        this.game = game;
        pointer = new PointerScript(game.World);
        game.World.AddSystem(FramePhase.WriteInput, Decide);
    }

    public int Clicks { get; private set; }

    public int Drags { get; private set; }

    public int Taps { get; private set; }

    private GameWorld World => game.World;

    private void Decide()
    {
        if (!pointer.IsIdle || game.Level.Built is null || World.Time.Time < nextThinkTime) return;
        // A person glances at the board a few times a second, not every frame.
        nextThinkTime = World.Time.Time + 0.2f;
        var parts = game.Parts;
        if (game.Catalog.DraggablesChannel.CurrentDraggable is not null) return;
        if (AnyKeyMoving()) return;
        if (TryMerge(parts)) return;
        // Keep a pad or two stocked for merges, and put the rest to work on the keyboard.
        int stocked = parts.SpawnAreas.Count(a => a.IsOccupied);
        if (stocked >= 2 ? TryPlace(parts) || TryBuy(parts) : TryBuy(parts) || TryPlace(parts)) return;
        if (TryMergeFromBoard(parts)) return;
        TryTap();
    }

    private bool AnyKeyMoving()
    {
        var tweens = World.Tweens();
        foreach (var key in game.Catalog.KeysChannel.Keys)
        {
            if (key.IsAlive && tweens.IsTweening(key.Transform)) return true;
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

    /// <summary>With the board full, lift a key off it onto a pad holding its twin: the merged key goes back up stronger.</summary>
    private bool TryMergeFromBoard(LevelScene.Parts parts)
    {
        foreach (var area in parts.SpawnAreas)
        {
            var held = area.CurrentKey;
            if (held is null) continue;
            foreach (var key in game.Catalog.KeysChannel.Keys)
            {
                if (!key.IsPlaced || key == parts.StartSwitch.CurrentKey || !held.Mergeable.CanMergeWith(key.Mergeable)) continue;
                pointer.Drag(Screen(CapCentre(key)), Screen(area.Transform.Position));
                Drags++;
                return true;
            }
        }
        return false;
    }

    private bool TryPlace(LevelScene.Parts parts)
    {
        // Widest and highest keys first: they are the hardest to fit later.
        KeySpawnAreaController? bestArea = null;
        Vector3 bestTarget = default;
        foreach (var area in parts.SpawnAreas)
        {
            var key = area.CurrentKey;
            if (key is null) continue;
            if (bestArea is not null && bestArea.CurrentKey!.Level >= key.Level) continue;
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

    /// <summary>The centre of a run of free switches in one row, touching the connected keys (or on the start switch).</summary>
    private Vector3? FindPlacement(LevelScene.Parts parts, int width, float reach)
    {
        var start = parts.StartSwitch;
        bool startFree = !start.IsOccupied;
        var rows = parts.Switches.Where(s => s.IsActive).GroupBy(s => MathF.Round(s.Transform.Position.Z, 2));
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        float pitch = game.Catalog.Assets.FirstLevel.SwitchPitch;
        foreach (var row in rows)
        {
            var ordered = row.OrderBy(s => s.Transform.Position.X).ToList();
            for (int i = 0; i + width <= ordered.Count; i++)
            {
                var run = ordered.GetRange(i, width);
                if (run.Any(s => s.IsOccupied)) continue;
                bool contiguous = true;
                for (int k = 1; k < run.Count; k++)
                {
                    if (MathF.Abs(run[k].Transform.Position.X - run[k - 1].Transform.Position.X - pitch) > 0.05f) contiguous = false;
                }
                if (!contiguous) continue;
                if (startFree ? !run.Contains(start) : !TouchesConnected(parts, run, reach)) continue;
                var centre = (run[0].Transform.Position + run[^1].Transform.Position) * 0.5f;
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

    private static bool TouchesConnected(LevelScene.Parts parts, List<KeySwitchController> run, float reach)
    {
        foreach (var s in parts.Switches)
        {
            var key = s.CurrentKey;
            if (key is null || !key.isConnected) continue;
            foreach (var r in run)
            {
                if (Vector3.Distance(r.Transform.Position, s.Transform.Position) <= reach) return true;
            }
        }
        return false;
    }

    private bool TryBuy(LevelScene.Parts parts)
    {
        if (!parts.AddKeyButton.Interactable) return false;
        var rect = parts.AddKeyButton.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Clicks++;
        return true;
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
