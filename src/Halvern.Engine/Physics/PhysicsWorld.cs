using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// The world's collider registry: ray casts against box colliders (closest, all sorted by distance, or the
/// closest few into a caller's buffer) and trigger enter/exit, worked out once a frame in
/// <see cref="FramePhase.Triggers"/>. Reach it with <c>world.Physics()</c>.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld world;
    private readonly List<BoxCollider> colliders = [];
    private readonly List<BoxCollider> triggers = [];
    private HashSet<long> touching = [];
    private HashSet<long> touchingNext = [];
    private readonly Dictionary<int, BoxCollider> byId = [];
    private readonly List<long> ended = [];
    private readonly List<ITriggerListener> listeners = [];
    private readonly List<BoxCollider> departed = [];
    private WorldBox[] boxes = [];
    // The boxes' centres and half axis lengths side by side, for the bounding sphere test of every pair.
    private Vector3[] centers = [];
    private Vector3[] lengths = [];
    private int nextId;

    internal PhysicsWorld(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Triggers, UpdateTriggers);
    }

    /// <summary>Colliders that are active and enabled, in the order they were enabled.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    internal void Register(BoxCollider c)
    {
        if (c.id < 0) c.id = nextId++;
        byId[c.id] = c;
        colliders.Add(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    internal void Unregister(BoxCollider c)
    {
        colliders.Remove(c);
        triggers.Remove(c);
        departed.Add(c);
    }

    /// <summary>The closest collider on the ray within the distance and layer mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, TriggerQuery triggerQuery = TriggerQuery.Collide)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggerQuery)) continue;
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, TriggerQuery triggerQuery = TriggerQuery.Collide)
    {
        var list = new List<RaycastHit>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, triggerQuery) && c.Raycast(ray, out var h, maxDistance)) list.Add(h);
        }
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. list];
    }

    /// <summary>
    /// The nearest hits, up to the buffer's length, written nearest first into <paramref name="results"/>;
    /// returns how many. Allocates nothing.
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, TriggerQuery triggerQuery = TriggerQuery.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggerQuery) || !c.Raycast(ray, out var h, maxDistance)) continue;
            // Insertion into a sorted, bounded buffer: the farthest falls off the end when it is full.
            int at = count;
            while (at > 0 && results[at - 1].Distance > h.Distance) at--;
            if (at >= results.Length) continue;
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = h;
            if (count < results.Length) count++;
        }
        return count;
    }

    private static bool Accepts(BoxCollider c, int mask, TriggerQuery q) =>
        LayerMask.Contains(mask, c.Layer) && !(c.IsTrigger && q == TriggerQuery.Ignore);

    /// <summary>Whether two colliders' oriented boxes overlap (touching counts).</summary>
    public static bool Overlaps(BoxCollider a, BoxCollider b)
    {
        a.GetOrientedBox(out var ca, out var a0, out var a1, out var a2);
        b.GetOrientedBox(out var cb, out var b0, out var b1, out var b2);
        var t = cb - ca;
        // Boxes whose bounding spheres do not meet cannot overlap: most pairs end here. The radius is the sum of the
        // half axes' lengths, which bounds the half diagonal also when a parent's scale shears the box.
        float reach = a0.Length() + a1.Length() + a2.Length() + b0.Length() + b1.Length() + b2.Length();
        if (t.LengthSquared() > reach * reach) return false;
        return SeparatingAxesOverlap(t, a0, a1, a2, b0, b1, b2);
    }

    // The separating axis test over both boxes' face normals and the nine edge cross products; t joins the centres.
    // Each axis is made only when the ones before it did not separate, so most pairs never build the cross products.
    private static bool SeparatingAxesOverlap(Vector3 t, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        return !Separates(a0, t, a0, a1, a2, b0, b1, b2) && !Separates(a1, t, a0, a1, a2, b0, b1, b2)
            && !Separates(a2, t, a0, a1, a2, b0, b1, b2) && !Separates(b0, t, a0, a1, a2, b0, b1, b2)
            && !Separates(b1, t, a0, a1, a2, b0, b1, b2) && !Separates(b2, t, a0, a1, a2, b0, b1, b2)
            && SeparatingCrossAxesOverlap(t, a0, a1, a2, b0, b1, b2);
    }

    // The nine edge cross products of the test above.
    private static bool SeparatingCrossAxesOverlap(Vector3 t, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        return !Separates(Vector3.Cross(a0, b0), t, a0, a1, a2, b0, b1, b2) && !Separates(Vector3.Cross(a0, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a0, b2), t, a0, a1, a2, b0, b1, b2) && !Separates(Vector3.Cross(a1, b0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a1, b1), t, a0, a1, a2, b0, b1, b2) && !Separates(Vector3.Cross(a1, b2), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, b0), t, a0, a1, a2, b0, b1, b2) && !Separates(Vector3.Cross(a2, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, b2), t, a0, a1, a2, b0, b1, b2);
    }

    // Whether the boxes' shadows on the axis lie apart; a degenerate axis (parallel edges) separates nothing.
    private static bool Separates(Vector3 axis, Vector3 t, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        float ra = MathF.Abs(Vector3.Dot(a0, axis)) + MathF.Abs(Vector3.Dot(a1, axis)) + MathF.Abs(Vector3.Dot(a2, axis));
        float rb = MathF.Abs(Vector3.Dot(b0, axis)) + MathF.Abs(Vector3.Dot(b1, axis)) + MathF.Abs(Vector3.Dot(b2, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>Every collider's box as <see cref="Overlaps"/> reads it, once per trigger update instead of once per
    /// pair, and worked out again only for colliders that moved or changed.</summary>
    private void ReadBoxes()
    {
        int n = colliders.Count;
        if (boxes.Length < n)
        {
            boxes = new WorldBox[Math.Max(n, boxes.Length * 2)];
            centers = new Vector3[boxes.Length];
            lengths = new Vector3[boxes.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.boxIndex = i;
            int version = c.Transform.MatrixVersion;
            if (version != c.boxVersion || c.Center != c.boxCenter || c.Size != c.boxSize)
            {
                ref var box = ref c.box;
                c.GetOrientedBox(out box.Center, out box.X, out box.Y, out box.Z);
                box.LengthX = box.X.Length();
                box.LengthY = box.Y.Length();
                box.LengthZ = box.Z.Length();
                box.ReachX = OwnReach(box.X, box.X, box.Y, box.Z);
                box.ReachY = OwnReach(box.Y, box.X, box.Y, box.Z);
                box.ReachZ = OwnReach(box.Z, box.X, box.Y, box.Z);
                c.boxVersion = version;
                c.boxCenter = c.Center;
                c.boxSize = c.Size;
            }
            boxes[i] = c.box;
            centers[i] = c.box.Center;
            lengths[i] = new Vector3(c.box.LengthX, c.box.LengthY, c.box.LengthZ);
        }
    }

    // The separating axis test of Overlaps for a pair whose bounding spheres meet, on the boxes read this update.
    // Each box's shadow on its own face axes was worked out when it was read, summed as Separates sums it, so the
    // face axes cost half and every answer is the one Overlaps gives.
    private bool BoxesOverlap(int i, int j, Vector3 t)
    {
        ref readonly var a = ref boxes[i];
        ref readonly var b = ref boxes[j];
        if (SeparatesOnOwnAxis(a.X, a.ReachX, t, b.X, b.Y, b.Z) || SeparatesOnOwnAxis(a.Y, a.ReachY, t, b.X, b.Y, b.Z)
            || SeparatesOnOwnAxis(a.Z, a.ReachZ, t, b.X, b.Y, b.Z) || SeparatesOnOwnAxis(b.X, b.ReachX, t, a.X, a.Y, a.Z)
            || SeparatesOnOwnAxis(b.Y, b.ReachY, t, a.X, a.Y, a.Z) || SeparatesOnOwnAxis(b.Z, b.ReachZ, t, a.X, a.Y, a.Z))
        {
            return false;
        }
        return SeparatingCrossAxesOverlap(t, a.X, a.Y, a.Z, b.X, b.Y, b.Z);
    }

    // A box's shadow on one of its own axes.
    private static float OwnReach(Vector3 axis, Vector3 x, Vector3 y, Vector3 z) =>
        MathF.Abs(Vector3.Dot(x, axis)) + MathF.Abs(Vector3.Dot(y, axis)) + MathF.Abs(Vector3.Dot(z, axis));

    // Separates on a face axis, with that face's box's own shadow already known (the sum of the two is the same).
    private static bool SeparatesOnOwnAxis(Vector3 axis, float ownReach, Vector3 t, Vector3 o0, Vector3 o1, Vector3 o2)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        float other = MathF.Abs(Vector3.Dot(o0, axis)) + MathF.Abs(Vector3.Dot(o1, axis)) + MathF.Abs(Vector3.Dot(o2, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ownReach + other;
    }

    internal struct WorldBox
    {
        public Vector3 Center, X, Y, Z;
        public float LengthX, LengthY, LengthZ;
        // Its shadow on each of its own axes (see OwnReach).
        public float ReachX, ReachY, ReachZ;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void UpdateTriggers()
    {
        touchingNext.Clear();
        if (triggers.Count > 0) ReadBoxes();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            // Every trigger is a registered collider too, so its box was read with the others.
            int t = trigger.boxIndex;
            var at = centers[t];
            var own = lengths[t];
            float ownReach = own.X + own.Y + own.Z;
            for (int j = 0; j < colliders.Count; j++)
            {
                // The bounding sphere test of Overlaps, summed in the same order, so a pair is judged as it judges.
                var d = centers[j] - at;
                var l = lengths[j];
                float reach = ownReach + l.X + l.Y + l.Z;
                if (d.LengthSquared() > reach * reach || j == t) continue;
                if (!BoxesOverlap(t, j, d)) continue;
                long key = Key(trigger.id, colliders[j].id);
                touchingNext.Add(key);
            }
        }
        ended.Clear();
        foreach (long key in touching)
        {
            if (!touchingNext.Contains(key)) ended.Add(key);
        }
        foreach (long key in ended) Notify(key, entered: false);
        foreach (long key in touchingNext)
        {
            if (!touching.Contains(key)) Notify(key, entered: true);
        }
        (touching, touchingNext) = (touchingNext, touching);
        foreach (var c in departed)
        {
            if (!colliders.Contains(c)) byId.Remove(c.id);
        }
        departed.Clear();
    }

    private void Notify(long key, bool entered)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) return;
        Tell(a, b, entered);
        Tell(b, a, entered);
    }

    private void Tell(BoxCollider self, BoxCollider other, bool entered)
    {
        if (self.GameObject.IsDestroyed) return;
        listeners.Clear();
        self.GameObject.GetComponents(listeners);
        foreach (var l in listeners)
        {
            try
            {
                if (entered) l.OnTriggerEntered(other);
                else l.OnTriggerExited(other);
            }
            catch (Exception ex)
            {
                world.Failures.Report(l, entered ? "OnTriggerEntered" : "OnTriggerExited", ex);
            }
        }
    }
}
