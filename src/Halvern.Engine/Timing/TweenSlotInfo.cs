namespace Halvern.Engine;

/// <summary>The parts of a tween slot that the frame loop of plain moves does not touch.</summary>
internal struct TweenSlotInfo
{
    /// <summary>Changes whenever the slot ends or is recycled, so a handle made before reads as ended.</summary>
    public int Generation;
    /// <summary>The sequence holding it, or -1 for a root.</summary>
    public int Parent;
    /// <summary>Where it stands in the list of roots, or -1.</summary>
    public int RootIndex;
    public int LoopIndex;
    /// <summary>Number of jumps, punch vibrato, or path resolution.</summary>
    public int Count;
    /// <summary>Jump height, or punch elasticity.</summary>
    public float Power;
    /// <summary>Where the item starts in its parent's timeline.</summary>
    public double Start;
    /// <summary>Where the next joined item starts (sequences).</summary>
    public double LastInsert;
    /// <summary>Eased time reached within the current loop of a sequence; -1 before the loop is entered.</summary>
    public double Cursor;

    public object? Owner;
    public GameObject? Link;
    public EaseCurve? Curve;
    public TweenCallback OnComplete;
    public TweenCallback OnUpdate;
    /// <summary>The call of a timed callback item.</summary>
    public TweenCallback Action;
    public object? Access;
    public object? AccessState;
    public Delegate? Getter;
    public Delegate? Setter;
    /// <summary>Kept with the slot once made, so path moves reuse their buffers.</summary>
    public TweenPath? Path;
    /// <summary>Items of a sequence, sorted by start time; items at the same time keep the order they were added.</summary>
    public List<int>? Children;
}
