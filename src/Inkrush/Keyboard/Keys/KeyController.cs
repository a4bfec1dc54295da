using System.Numerics;
using Halvern.Draggables;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Mergeables;

namespace Halvern.Inkrush;

/// <summary>
/// The centre of a key cap: its level (through its mergeable part), its letters, the switches it covers,
/// whether it is connected, how many letters a press shoots, whether it may be dropped on a target, and the
/// snapped preview while it is dragged.
/// </summary>
public class KeyController : Component, IMergeableUser, IDraggableUser<KeyController, KeySlot>
{
    public KeysChannel? keysChannel;
    public Mergeable? mergeable;
    public Draggable? draggable;
    public Transform? modelAnimationPivot;
    public Transform? modelMainPivot;
    public List<Transform> keyEnterPoints = [];
    public List<TextLabel> lettersTextList = [];
    public BaseLevelingFloatCalculator? shootAmountCalculator;
    public float connectedDistance = 1f;
    public KeySlot? currentSlot;
    public KeySwitchController? snappedKeySwitch;
    public KeySwitchController? currentMainKeySwitch;
    public List<KeySwitchController> closestKeySwitches = [];
    public List<KeySwitchController> currentKeySwitches = [];
    public string letters = "";
    public bool isConnected;
    public bool isManuallyPressed;
    public bool didClosestKeySwitchesChange;

    public SceneEvent<KeySpawnAreaController> OnPlacedToKeySpawnArea { get; } = new();

    public SceneEvent<KeySwitchController> OnPlacedToKeySwitch { get; } = new();

    public SceneEvent OnConnected { get; } = new();

    public SceneEvent OnDisconnected { get; } = new();

    public SceneEvent<Material> OnSetMaterial { get; } = new();

    public Mergeable Mergeable => mergeable ?? throw new InvalidOperationException($"Key '{Name}' has no mergeable part.");

    public Draggable Draggable => draggable ?? throw new InvalidOperationException($"Key '{Name}' has no draggable part.");

    public IReadOnlyList<Transform> KeyEnterPoints => keyEnterPoints;

    public Transform ModelAnimationPivot => modelAnimationPivot ?? Transform;

    public int Level => Mergeable.Level;

    /// <summary>On a switch and not in the player's finger.</summary>
    public bool IsPlaced => currentMainKeySwitch is not null && !(draggable?.IsGrabbed ?? false);

    public KeySlot? CurrentSlot
    {
        get => currentSlot;
        set => currentSlot = value;
    }

    public KeySwitchController? SnappedKeySwitch => snappedKeySwitch;

    public KeySwitchController? CurrentMainKeySwitch => currentMainKeySwitch;

    public IReadOnlyList<KeySwitchController> ClosestKeySwitches => closestKeySwitches;

    public IReadOnlyList<KeySwitchController> CurrentKeySwitches => currentKeySwitches;

    /// <summary>Setting gives label i character i of the value (which must be long enough), then re-reads the labels.</summary>
    public string Letters
    {
        get => letters;
        set
        {
            for (int i = 0; i < lettersTextList.Count; i++)
            {
                if (i >= value.Length) throw new ArgumentException($"Key '{Name}' has {lettersTextList.Count} labels; \"{value}\" is too short.", nameof(value));
                lettersTextList[i].Text = value[i].ToString();
            }
            UpdateLetters();
        }
    }

    public bool IsConnected => isConnected;

    public bool IsManuallyPressed => isManuallyPressed;

    public bool DidClosestKeySwitchesChange => didClosestKeySwitchesChange;

    public float Multiplier => GetCurrentMultiplier();

    public Bounds HitBounds => GetHitBounds();

    public int ShootAmount => shootAmountCalculator?.CalculateInt(Level) ?? 1;

    protected override void OnCreated()
    {
        if (draggable is not null) draggable.SetDropConditions([CheckDropConditions]);
        UpdateLetters();
    }

    public void SetManuallyPressed(bool value) => isManuallyPressed = value;

    public void SetDidClosestKeySwitchesChange(bool value) => didClosestKeySwitchesChange = value;

    public void SetLevel(int level) => Mergeable.SetLevel(level);

    public void SetConnected(bool value, bool callEvents)
    {
        isConnected = value;
        if (!callEvents) return;
        if (value) OnConnected.Invoke();
        else OnDisconnected.Invoke();
    }

    // Lists of this key's own for its closest and current switches: at most two are in use at once, so one of three
    // is always free, and a drag that changes the switches under the key makes no new list.
    private readonly List<KeySwitchController>[] switchLists = [[], [], []];

    /// <summary>An empty list of the key's own that is neither its closest nor its current switches, for the next of
    /// either. Only the key keeps these lists; it hands one out again once neither field holds it.</summary>
    public List<KeySwitchController> TakeSwitchList()
    {
        foreach (var list in switchLists)
        {
            if (ReferenceEquals(list, closestKeySwitches) || ReferenceEquals(list, currentKeySwitches)) continue;
            list.Clear();
            return list;
        }
        throw new InvalidOperationException("A key holds only two switch lists at once.");
    }

    public void SetClosestKeySwitches(List<KeySwitchController> switches)
    {
        closestKeySwitches = switches;
        didClosestKeySwitchesChange = true;
    }

    public void SetCurrentKeySwitches(KeySwitchController? mainKeySwitch, List<KeySwitchController> switches)
    {
        currentMainKeySwitch = mainKeySwitch;
        currentKeySwitches = switches;
        keysChannel?.TriggerKeySlotsChanged(this);
    }

    public void SetMaterial(Material material) => OnSetMaterial.Invoke(material);

    public void DestroySelf() => World.Destroy(GameObject);

    /// <summary>
    /// Stops the animations of the key's object (the plug-in move) where they are; wired to its grab. Its press
    /// strokes are the typing loop's: it finishes them on the same grab, so the cap comes back up and a press by
    /// hand is not left marked as running.
    /// </summary>
    public void OnGrabbed()
    {
        var tweens = World.Tweens();
        tweens.Kill(Transform, complete: false);
        tweens.Kill(GameObject, complete: false);
    }

    public void UpdateLetters()
    {
        var joined = new System.Text.StringBuilder();
        foreach (var label in lettersTextList) joined.Append(label.Text.Trim());
        letters = joined.ToString();
    }

    public TextLabel? GetLetterClosestToKeySwitch(KeySwitchController keySwitch)
    {
        TextLabel? best = null;
        float bestDistance = float.PositiveInfinity;
        var target = keySwitch.Transform.Position;
        foreach (var label in lettersTextList)
        {
            float d = Vector3.Distance(label.Transform.Position, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = label;
            }
        }
        return best;
    }

    public List<(KeySwitchController Switch, TextLabel? Label)> GetLettersClosestToKeySwitches()
    {
        var pairs = new List<(KeySwitchController, TextLabel?)>(closestKeySwitches.Count);
        foreach (var s in closestKeySwitches) pairs.Add((s, GetLetterClosestToKeySwitch(s)));
        return pairs;
    }

    /// <summary>Row multipliers on the covered switches, each counted once, added; at least 1.</summary>
    public float GetCurrentMultiplier()
    {
        if (currentKeySwitches.Count == 0) return 1f;
        float m = 0f;
        // Index loops and a look back over the earlier switches: a key covers a few switches, and this runs per press.
        for (int i = 0; i < currentKeySwitches.Count; i++)
        {
            var multipliers = currentKeySwitches[i].KeyboardMultipliers;
            for (int k = 0; k < multipliers.Count; k++)
            {
                var multiplier = multipliers[k];
                if (i == 0 || !CountedBefore(multiplier, i, k)) m += multiplier.Multiplier;
            }
        }
        return m >= 1f ? m : 1f;
    }

    /// <summary>Whether the multiplier was met on an earlier switch, or earlier on this one (the first switch counts all of its own).</summary>
    private bool CountedBefore(KeyboardMultiplier multiplier, int switchIndex, int entryIndex)
    {
        for (int i = 0; i <= switchIndex; i++)
        {
            var earlier = currentKeySwitches[i].KeyboardMultipliers;
            int end = i == switchIndex ? entryIndex : earlier.Count;
            for (int k = 0; k < end; k++)
            {
                if (ReferenceEquals(earlier[k], multiplier)) return true;
            }
        }
        return false;
    }

    private readonly List<IDraggableDelegate> hitDelegates = [];

    public Bounds GetHitBounds()
    {
        var bounds = new Bounds(Transform.Position, Vector3.Zero);
        // The typing hands ask every move: the list is kept, not made per call.
        var delegates = hitDelegates;
        delegates.Clear();
        GameObject.GetComponentsInChildren(delegates, includeInactive: false);
        for (int i = 0; i < delegates.Count; i++)
        {
            var hit = delegates[i].HitBounds;
            bounds = bounds.Encapsulate(hit.Min).Encapsulate(hit.Max);
        }
        delegates.Clear();
        return bounds;
    }

    /// <summary>Some covered switch of this key lies within <see cref="connectedDistance"/> of one of the other's.</summary>
    public bool IsConnectedTo(KeyController key)
    {
        float limitSquared = connectedDistance * connectedDistance;
        foreach (var mine in currentKeySwitches)
        {
            var p = mine.Transform.Position;
            foreach (var theirs in key.currentKeySwitches)
            {
                if (Vector3.DistanceSquared(p, theirs.Transform.Position) <= limitSquared) return true;
            }
        }
        return false;
    }

    /// <summary>A spawn area takes the key when empty or holding a key it can merge with; a switch when the key fits.</summary>
    public bool CheckDropConditions(DropTarget target)
    {
        var obj = target.TargetGameObject;
        if (obj.TryGetComponent(out KeySpawnAreaController area))
        {
            var held = area.CurrentKey;
            return held is null || held.Mergeable.CanMergeWith(Mergeable);
        }
        if (obj.TryGetComponent(out KeySwitchController keySwitch)) return keySwitch.CheckIfKeyFits(this);
        return false;
    }

    /// <summary>The centre of the covered switches on the lowest row (smallest z).</summary>
    private readonly List<Vector3> bottomRow = [];

    public Vector3 GetCenterOfBottomMostClosestKeySwitches()
    {
        if (closestKeySwitches.Count == 0) throw new InvalidOperationException($"Key '{Name}' has no closest switches.");
        float minZ = float.PositiveInfinity;
        // Asked every frame of a drag: the row is kept, not made per call.
        var row = bottomRow;
        row.Clear();
        foreach (var s in closestKeySwitches)
        {
            var p = s.Transform.Position;
            if (p.Z < minZ)
            {
                minZ = p.Z;
                row.Clear();
                row.Add(p);
            }
            else if (p.Z - minZ <= 0.01f)
            {
                row.Add(p);
            }
        }
        var min = row[0];
        var max = row[0];
        foreach (var p in row)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>Parents the model to the switch's anchor, keeping its world height.</summary>
    public void SnapKeyToKeySwitchAnchor(KeySwitchController keySwitch)
    {
        if (modelMainPivot is null) return;
        snappedKeySwitch = keySwitch;
        float height = modelMainPivot.Position.Y;
        modelMainPivot.SetParent(keySwitch.KeySnapAnchor, false);
        modelMainPivot.LocalPosition = Vector3.Zero;
        var p = modelMainPivot.Position;
        modelMainPivot.Position = new Vector3(p.X, height, p.Z);
    }

    public void UnsnapKeyFromKeySwitchAnchor()
    {
        if (snappedKeySwitch is null || modelMainPivot is null) return;
        modelMainPivot.SetParent(Transform, false);
        modelMainPivot.LocalPosition = Vector3.Zero;
        snappedKeySwitch = null;
    }

    /// <summary>Called by the slot once it has taken the key.</summary>
    public void OnPlacedToSlot()
    {
        var obj = currentSlot?.DropTarget.TargetGameObject;
        if (obj is null) return;
        if (obj.TryGetComponent(out KeySpawnAreaController area))
        {
            SetCurrentKeySwitches(null, TakeSwitchList());
            OnPlacedToKeySpawnArea.Invoke(area);
            isConnected = false;
            keysChannel?.TriggerKeySlotsChanged(this);
        }
        else if (obj.TryGetComponent(out KeySwitchController keySwitch))
        {
            OnPlacedToKeySwitch.Invoke(keySwitch);
        }
    }

    public override string ToString() => IsAlive ? $"{Name} (level {(mergeable is null ? 0 : Level)}, \"{letters}\")" : "(destroyed key)";
}
