using System.Numerics;
using Halvern.Engine;
using Raylib_cs;
using EngineColor = Halvern.Engine.Color;
using EngineMaterial = Halvern.Engine.Material;
using EngineMesh = Halvern.Engine.Mesh;
using EngineTexture = Halvern.Engine.Texture;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Flat see-through objects (contact shadows) and world texts that rest are drawn into the kept picture after the
/// merged objects, so frames that copy the picture do not blend them again. Drawn live they come after everything
/// solid; in the picture they come before what is drawn live, so one is left out while anything live could lie
/// behind its plane where they meet on screen (or, for a text, any see-through thing over it). What the picture
/// shows going stale (moved, changed, hidden, gone, or something live passing behind it) bumps
/// <see cref="Version"/>; newcomers wait for the next picture, or until they have rested long enough to be worth one.
/// </summary>
internal sealed class RestingOverlays
{
    private const int FirstRestFrames = 30;
    private const int SecondRestFrames = 600;
    private const int LongestRestFrames = 4800;
    private const int FoldAfterFrames = 300;
    private const int ForgetAfterFrames = 600;
    // In clip units, so that rounding at an edge never hides an overlap.
    private const float ScreenPad = 0.02f;
    // Contact shadows float this far over what they lie on.
    private const float ContactDepth = 0.005f;

    // A box on screen (clip x and y) and in space (centre and half axes, in the drawn space).
    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
        public Vector3 Centre, X, Y, Z;

        public readonly bool Overlaps(in Box o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }

    private sealed class Item
    {
        public EngineMesh? Mesh;
        public int MeshVersion;
        public EngineMaterial? Material;
        public EngineColor Color;
        public EngineTexture? Texture;
        public int TextureVersion;
        public int TextVersion;
        public Matrix4x4 World;
        public bool IsLabel;
        public bool Flat;
        public long StillSince;
        public int RestFrames = FirstRestFrames;
        public long Seen;
        public bool Pictured;
        public bool Placed;
        public Box Box;
        // The item's plane, its normal towards the eye.
        public Vector3 PlanePoint, PlaneNormal;
        public float Distance;
        public int Index;
        public MeshRenderer? Renderer;
        public TextLabel? Label;

        public bool Resting(long frame) => Flat && frame - StillSince >= RestFrames;
    }

    private struct Live
    {
        public Box Box;
        public bool SeeThrough;
        public int Index;
    }

    private readonly Dictionary<object, Item> items = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, (int Version, Bounds Bounds)> meshBounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Item?> frameParts = [];
    private readonly List<Item?> frameLabels = [];
    private readonly List<Live> live = [];
    private readonly List<Item> partsInPicture = [];
    private readonly List<Item> labelsInPicture = [];
    private readonly List<object> forget = [];
    // Items are reused: flying letters come and go all the time, and that should not cost the heap.
    private readonly Stack<Item> spare = new();
    private Matrix4x4 viewProjection;
    private Camera3D lastView;
    private float lastAspect;
    private Vector3 eye;
    private long frame;
    private long pendingSince = long.MaxValue;
    private bool foldAsked;

    /// <summary>Bumped whenever the kept picture's overlays go stale.</summary>
    public long Version { get; private set; }

    /// <summary>See-through objects drawn into the last picture, far to near.</summary>
    public int PartsInPicture => partsInPicture.Count;

    public MeshRenderer PartInPicture(int i) => partsInPicture[i].Renderer!;

    /// <summary>World texts drawn into the last picture, in the scene's order.</summary>
    public int LabelsInPicture => labelsInPicture.Count;

    public TextLabel LabelInPicture(int i) => labelsInPicture[i].Label!;

    /// <summary>
    /// Notes this frame's see-through objects and texts and what is drawn live (whatever no picture holds), and
    /// finds what the picture shows that went stale.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<TextLabel> labels, IPicturedSolids batches, in Camera3D view, float aspect)
    {
        frame++;
        bool stale = false;
        SetView(view, aspect);
        frameParts.Clear();
        frameLabels.Clear();
        live.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Item? item = null;
            if (!r.Visible || r.Mesh is not { } mesh || batches.Covers(i, true))
            {
                frameParts.Add(null);
                continue;
            }
            bool seeThrough = false;
            for (int slot = 0; slot < Math.Max(1, r.MaterialCount); slot++)
            {
                if (r.GetSharedMaterial(slot) is { } m && m.Color.A < 0.999f) seeThrough = true;
            }
            if (seeThrough && r.MaterialCount <= 1 && mesh.SubMeshCount == 1)
            {
                item = Observe(r, mesh, r.GetSharedMaterial(0)!, ref stale);
                item.Index = i;
            }
            frameParts.Add(item);
            // What rests waits to go into the picture; all else is drawn live, over it.
            if (item is not null && (item.Pictured || item.Resting(frame))) continue;
            live.Add(new Live { Box = MeshBox(mesh, r.Transform.LocalToWorldMatrix), SeeThrough = seeThrough, Index = i });
        }
        for (int n = 0; n < labels.Count; n++)
        {
            var label = labels[n];
            frameLabels.Add(label.TargetImage is null && label.Font is not null && label.Text.Length > 0 ? ObserveLabel(label, n, ref stale) : null);
        }

        int pictured = 0, pending = 0;
        pendingSince = long.MaxValue;
        foreach (var (_, item) in items)
        {
            if (item.Seen != frame)
            {
                // Hidden or gone: the picture still shows it.
                if (item.Pictured) stale = true;
                item.Pictured = false;
                continue;
            }
            if (item.Pictured)
            {
                if (Blocked(item, -1))
                {
                    stale = true;
                    item.Pictured = false;
                    BackOff(item);
                }
                else pictured++;
            }
            else if (item.Resting(frame))
            {
                pending++;
                pendingSince = Math.Min(pendingSince, item.StillSince + item.RestFrames);
            }
        }
        // Asked once until the next picture: asked every frame, the kept picture would never hold still long enough
        // to be drawn, and this would go on asking.
        if (!foldAsked && (pending > pictured || frame - pendingSince >= FoldAfterFrames))
        {
            stale = true;
            foldAsked = true;
        }
        if (stale) Version++;
        if (frame % 120 == 0) Forget();
    }

    /// <summary>Whether the see-through renderer at this index (of the list given to <see cref="Update"/>) is in the picture.</summary>
    public bool CoversPart(int index) => frameParts[index] is { Pictured: true };

    /// <summary>Whether the text at this index (of the list given to <see cref="Update"/>) is in the picture.</summary>
    public bool CoversLabel(int index) => frameLabels[index] is { Pictured: true };

    /// <summary>
    /// Chooses what goes into the picture being drawn now, after the batches were (see <see cref="PartInPicture"/>
    /// and <see cref="LabelInPicture"/>).
    /// </summary>
    public void ChooseForPicture(IPicturedSolids batches)
    {
        // What joined the batches just now is in the picture too, so no longer live.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Index >= 0 && batches.Covers(live[i].Index, true)) live.RemoveAt(i);
        }
        partsInPicture.Clear();
        labelsInPicture.Clear();
        foreach (var (_, item) in items)
        {
            item.Pictured = false;
            if (item.Seen != frame || !item.Resting(frame)) continue;
            if (Blocked(item, item.IsLabel ? -1 : item.Index))
            {
                BackOff(item);
                continue;
            }
            item.Pictured = true;
            (item.IsLabel ? labelsInPicture : partsInPicture).Add(item);
        }
        partsInPicture.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        labelsInPicture.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        pendingSince = long.MaxValue;
        foldAsked = false;
    }

    private void SetView(in Camera3D view, float aspect)
    {
        if (Same(view, lastView) && aspect == lastAspect) return;
        lastView = view;
        lastAspect = aspect;
        eye = view.Position;
        viewProjection = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180f, aspect, 0.01f, 1000f);
        foreach (var (_, item) in items) item.Placed = false;
    }

    private Item Observe(MeshRenderer r, EngineMesh mesh, EngineMaterial m, ref bool stale)
    {
        var world = r.Transform.LocalToWorldMatrix;
        var texture = m.MainTexture;
        int textureVersion = texture?.Version ?? 0;
        if (!items.TryGetValue(r, out var t))
        {
            t = Fresh();
            t.Renderer = r;
            items[r] = t;
        }
        else if (t.Mesh == mesh && t.MeshVersion == mesh.Version && t.World == world && t.Material == m && t.Color == m.Color
            && t.Texture == texture && t.TextureVersion == textureVersion)
        {
            t.Seen = frame;
            return t;
        }
        else Moved(t, ref stale);
        t.Seen = frame;
        t.Mesh = mesh;
        t.MeshVersion = mesh.Version;
        t.World = world;
        t.Material = m;
        t.Color = m.Color;
        t.Texture = texture;
        t.TextureVersion = textureVersion;
        // Live images change without the material knowing.
        t.Flat = (texture is null or PixelTexture) && FlatAxis(BoundsOf(mesh)) >= 0;
        t.Placed = false;
        return t;
    }

    private Item ObserveLabel(TextLabel label, int index, ref bool stale)
    {
        var world = label.Transform.LocalToWorldMatrix;
        var color = label.EffectiveColor;
        if (!items.TryGetValue(label, out var t))
        {
            t = Fresh();
            t.Label = label;
            t.IsLabel = true;
            t.Flat = true;
            items[label] = t;
        }
        else if (t.TextVersion == label.Version && t.World == world && t.Color == color)
        {
            t.Seen = frame;
            t.Index = index;
            return t;
        }
        else Moved(t, ref stale);
        t.Seen = frame;
        t.Index = index;
        t.TextVersion = label.Version;
        t.World = world;
        t.Color = color;
        t.Placed = false;
        return t;
    }

    private Item Fresh()
    {
        var t = spare.Count > 0 ? spare.Pop() : new Item();
        t.Renderer = null;
        t.Label = null;
        t.Mesh = null;
        t.Material = null;
        t.Texture = null;
        t.IsLabel = false;
        t.Flat = false;
        t.Pictured = false;
        t.Placed = false;
        t.RestFrames = FirstRestFrames;
        t.StillSince = frame;
        return t;
    }

    private void Moved(Item t, ref bool stale)
    {
        if (t.Pictured)
        {
            stale = true;
            t.Pictured = false;
            t.RestFrames = Math.Min(Math.Max(t.RestFrames * 2, SecondRestFrames), LongestRestFrames);
        }
        t.StillSince = frame;
    }

    // Something live lies behind it (or, over a text, anything see-through): it waits for a longer rest.
    private void BackOff(Item t)
    {
        t.StillSince = frame;
        t.RestFrames = Math.Min(Math.Max(t.RestFrames * 2, SecondRestFrames), LongestRestFrames);
    }

    private bool Blocked(Item item, int self)
    {
        Place(item);
        for (int i = 0; i < live.Count; i++)
        {
            var l = live[i];
            if (l.Index == self || !l.Box.Overlaps(item.Box)) continue;
            if (item.IsLabel && UnderSupport(item, l.Box)) continue;
            if (item.IsLabel && l.SeeThrough) return true;
            if (!InFront(l.Box, item.PlanePoint, item.PlaneNormal)) return true;
        }
        return false;
    }

    // Anything wholly beneath what a text is written on (a key's cap: the picture holds it, or the cap itself, live
    // and under the text, would keep the text out) is hidden by it there, drawn before the text or after.
    private bool UnderSupport(Item item, in Box b)
    {
        if (item.Label!.Transform.Parent?.GameObject.GetComponent<MeshRenderer>() is not { Visible: true, Mesh: { } mesh } support) return false;
        var s = MeshBox(mesh, support.Transform.LocalToWorldMatrix);
        var n = item.PlaneNormal;
        float supportBottom = Vector3.Dot(s.Centre - item.PlanePoint, n) - Reach(s, n);
        float seeThroughTop = Vector3.Dot(b.Centre - item.PlanePoint, n) + Reach(b, n);
        return seeThroughTop <= supportBottom;
    }

    private static float Reach(in Box b, Vector3 normal) =>
        MathF.Abs(Vector3.Dot(b.X, normal)) + MathF.Abs(Vector3.Dot(b.Y, normal)) + MathF.Abs(Vector3.Dot(b.Z, normal));

    // Entirely on the eye's side of the plane: drawn after it, it covers it just as it would drawn before. What
    // stands on the floor a shadow lies just above counts as in front: only its foot is behind, out of sight.
    private static bool InFront(in Box b, Vector3 point, Vector3 normal)
    {
        return Vector3.Dot(b.Centre - point, normal) - Reach(b, normal) >= -ContactDepth;
    }

    private void Place(Item item)
    {
        if (item.Placed) return;
        item.Placed = true;
        if (item.IsLabel)
        {
            var label = item.Label!;
            float left = float.MaxValue, right = float.MinValue;
            for (int i = 0; i < label.LineCount; i++)
            {
                float x = label.LineOrigin(i).X;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + label.Lines[i].Width);
            }
            var top = label.LineOrigin(0).Y;
            float pad = label.FontSize * 0.5f;
            // Text runs x right and y down in the label's plane, whose y is up.
            var local = Bounds.FromMinMax(new Vector3(left - pad, -(top + label.TextHeight) - pad, 0), new Vector3(right + pad, -top + pad, 0));
            item.Box = BoxOf(local, item.World);
            item.PlaneNormal = Vector3.Cross(item.Box.X == Vector3.Zero ? Vector3.UnitX : item.Box.X, item.Box.Y == Vector3.Zero ? Vector3.UnitY : item.Box.Y);
        }
        else
        {
            var bounds = BoundsOf(item.Mesh!);
            item.Box = BoxOf(bounds, item.World);
            int flat = FlatAxis(bounds);
            // The plane's own axes, even where the flat one has no length.
            var x = Axis(flat == 0 ? 1 : 0, item.World);
            var y = Axis(flat == 2 ? 1 : 2, item.World);
            item.PlaneNormal = Vector3.Cross(x, y);
        }
        item.PlanePoint = item.Box.Centre;
        if (item.PlaneNormal.LengthSquared() > 0) item.PlaneNormal = Vector3.Normalize(item.PlaneNormal);
        if (Vector3.Dot(eye - item.PlanePoint, item.PlaneNormal) < 0) item.PlaneNormal = -item.PlaneNormal;
        item.Distance = Vector3.DistanceSquared(Handedness.Point(item.Label is null ? item.Renderer!.Transform.Position : item.Label.Transform.Position), eye);
    }

    private static Vector3 Axis(int axis, in Matrix4x4 world)
    {
        var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        return Handedness.Point(Vector3.TransformNormal(local, world));
    }

    private Box MeshBox(EngineMesh mesh, in Matrix4x4 world) => BoxOf(BoundsOf(mesh), world);

    private Bounds BoundsOf(EngineMesh mesh)
    {
        if (meshBounds.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known.Bounds;
        var b = mesh.GetBounds();
        meshBounds[mesh] = (mesh.Version, b);
        return b;
    }

    // The axis along which the bounds have no depth, or -1.
    private static int FlatAxis(in Bounds b)
    {
        var s = b.Size;
        float largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        float limit = largest * 1e-3f;
        return s.X <= limit ? 0 : s.Y <= limit ? 1 : s.Z <= limit ? 2 : -1;
    }

    private Box BoxOf(in Bounds local, in Matrix4x4 world)
    {
        var e = local.Extents;
        var box = new Box
        {
            Centre = Handedness.Point(Vector3.Transform(local.Center, world)),
            X = Handedness.Point(Vector3.TransformNormal(new Vector3(e.X, 0, 0), world)),
            Y = Handedness.Point(Vector3.TransformNormal(new Vector3(0, e.Y, 0), world)),
            Z = Handedness.Point(Vector3.TransformNormal(new Vector3(0, 0, e.Z), world)),
            MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue,
        };
        for (int k = 0; k < 8; k++)
        {
            var p = box.Centre + ((k & 1) == 0 ? -box.X : box.X) + ((k & 2) == 0 ? -box.Y : box.Y) + ((k & 4) == 0 ? -box.Z : box.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            if (clip.W <= 0.01f)
            {
                // Behind the eye: say it may be anywhere.
                box.MinX = box.MinY = float.MinValue;
                box.MaxX = box.MaxY = float.MaxValue;
                return box;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            box.MinX = MathF.Min(box.MinX, x - ScreenPad);
            box.MaxX = MathF.Max(box.MaxX, x + ScreenPad);
            box.MinY = MathF.Min(box.MinY, y - ScreenPad);
            box.MaxY = MathF.Max(box.MaxY, y + ScreenPad);
        }
        return box;
    }

    private void Forget()
    {
        forget.Clear();
        foreach (var (key, item) in items)
        {
            if (frame - item.Seen > ForgetAfterFrames) forget.Add(key);
        }
        foreach (var key in forget)
        {
            if (items.Remove(key, out var item)) spare.Push(item);
        }
        if (meshBounds.Count > 4 * Math.Max(16, items.Count + live.Count)) meshBounds.Clear();
    }

    private static bool Same(in Camera3D a, in Camera3D b) =>
        a.Position == b.Position && a.Target == b.Target && a.Up == b.Up && a.FovY == b.FovY && a.Projection == b.Projection;
}
