using System.Numerics;
using Halvern.Engine;
using Raylib_cs;
using EngineColor = Halvern.Engine.Color;
using EngineMaterial = Halvern.Engine.Material;
using EngineMesh = Halvern.Engine.Mesh;
using EngineTexture = Halvern.Engine.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Opaque objects that stopped changing (the desk, the typewriter's body, the keyboard's sockets, a key at rest)
/// are merged into one mesh per look and part of the scene, in world space, their colours in the vertices: one
/// draw instead of dozens. Whatever moves, changes its mesh or material, hides or goes away leaves its batch at
/// once (the batch is rebuilt without it) and is drawn on its own; it is merged again only after a rest, which
/// doubles each time it leaves, so things that move often soon stay out for good.
/// A kept picture of the batches (<see cref="StaticLayer"/>) goes stale only when something it shows leaves: a
/// newcomer is drawn on its own over the picture until it has rested long enough to be worth drawing it anew.
/// </summary>
internal sealed unsafe class StaticBatches : IPicturedSolids, IDisposable
{
    private const int FirstRestFrames = 30;
    private const int SecondRestFrames = 600;
    private const int LongestRestFrames = 4800;
    private const int ForgetAfterFrames = 600;
    // Drawing the picture anew costs a few frames' worth of shading; drawing a newcomer on its own costs little.
    private const int FoldAfterFrames = 300;

    private sealed class Track
    {
        public EngineMesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public EngineMaterial? Material;
        public EngineColor Color;
        public EngineTexture? Texture;
        public bool Unlit;
        public float Glossiness;
        public long StillSince;
        public int RestFrames = FirstRestFrames;
        public long Seen;
        public Batch? Batch;
        public bool Eligible;
        public int Index;
        // Shown by the kept picture (drawn into it when it was last made).
        public bool Pictured;
    }

    private readonly record struct BatchKey(bool Unlit, EngineTexture? Texture, float Glossiness, Halvern.Engine.Transform Root);

    private sealed class Batch
    {
        public readonly List<Track> Members = [];
        public readonly List<RlMesh> Meshes = [];
        public BatchKey Key;
        public int SeenThisFrame;
        public bool Broken;
        public int First;
    }

    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> batches = [];
    private readonly List<Batch> drawOrder = [];
    private readonly List<Track?> frameTracks = [];
    private readonly List<BatchKey> rebuild = [];
    private readonly List<Batch> broken = [];
    private readonly List<MeshRenderer> forget = [];
    private readonly Dictionary<BatchKey, List<(MeshRenderer, Track)>> gathering = [];
    private readonly Stack<List<(MeshRenderer, Track)>> spareLists = new();
    // Batches and tracks are reused: things keep coming to rest and leaving, and that should not cost the heap.
    private readonly Stack<Batch> spareBatches = new();
    private readonly Stack<Track> spareTracks = new();
    private bool pictureStale;
    private long frame;
    private int pixelVersions;
    private long pendingSince = long.MaxValue;
    private bool foldAsked;

    /// <summary>Merged meshes drawn per frame, for the report.</summary>
    public int MeshCount { get; private set; }

    /// <summary>
    /// Bumped whenever the kept picture of the batches goes stale: something it shows left its batch, a texture a
    /// batch shows changed, or newcomers have waited long enough (or outnumber what it shows) to be folded in.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>Whether every batch shows fixed pixels (no live images), so a picture of them stays true.</summary>
    public bool Still { get; private set; }

    /// <summary>Objects the merged meshes hold, for the report.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Notes what changed among this frame's renderers and rebuilds the batches that need it.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        frame++;
        frameTracks.Clear();
        foreach (var b in batches.Values) b.SeenThisFrame = 0;
        bool loose = false;
        pictureStale = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var track = Observe(r);
            frameTracks.Add(track);
            if (track is null) continue;
            if (track.Batch is { } b) b.SeenThisFrame++;
            else if (track.Eligible && frame - track.StillSince >= track.RestFrames) loose = true;
        }

        // A batch is stale when a member changed or was not drawn this frame (hidden, disabled, destroyed).
        broken.Clear();
        foreach (var b in batches.Values)
        {
            if (b.Broken || b.SeenThisFrame != b.Members.Count) broken.Add(b);
        }
        rebuild.Clear();
        foreach (var b in broken)
        {
            foreach (var m in b.Members)
            {
                if (m.Batch == b)
                {
                    m.Batch = null;
                    // Hidden or gone: the picture still shows it.
                    if (m.Seen != frame && m.Pictured) pictureStale = true;
                }
                if (m.Seen != frame) m.Pictured = false;
            }
            batches.Remove(b.Key);
            drawOrder.Remove(b);
            rebuild.Add(b.Key);
            Retire(b);
        }
        if (loose || rebuild.Count > 0)
        {
            Regroup(renderers);
            drawOrder.Clear();
            foreach (var b in batches.Values) drawOrder.Add(b);
            // In the scene's order of their first members, so parts of different looks that touch exactly (paper
            // table and roller) still resolve the tie as they did drawn one by one.
            drawOrder.Sort(static (a, b) => a.First.CompareTo(b.First));
        }

        if (!pictureStale && !foldAsked && frame - pendingSince >= FoldAfterFrames)
        {
            pictureStale = true;
            foldAsked = true;
        }
        if (pictureStale) Version++;

        if (frame % 120 == 0) Forget();
        MeshCount = 0;
        MemberCount = 0;
        int pixels = 0;
        Still = true;
        foreach (var b in batches.Values)
        {
            if (b.Key.Texture is PixelTexture p) pixels += p.Version;
            else if (b.Key.Texture is not null) Still = false;
            MeshCount += b.Meshes.Count;
            MemberCount += b.Members.Count;
        }
        if (pixels != pixelVersions)
        {
            pixelVersions = pixels;
            Version++;
        }
    }

    /// <summary>
    /// Whether the renderer at this index of the list given to <see cref="Update"/> is drawn by a batch, or, with
    /// <paramref name="fromPicture"/>, by the kept picture.
    /// </summary>
    public bool Covers(int index, bool fromPicture) =>
        frameTracks[index] is { Batch: not null } t && (!fromPicture || t.Pictured);

    /// <summary>Every batch as it is now has been drawn into the kept picture.</summary>
    public void MarkPictured()
    {
        foreach (var b in batches.Values)
        {
            foreach (var m in b.Members) m.Pictured = true;
        }
        pendingSince = long.MaxValue;
        foldAsked = false;
    }

    /// <summary>Draws every batch: lit ones with the vertex-colour shader, unlit ones with raylib's own.</summary>
    public void Draw(RlMaterial litMaterial, LitShader lit, RlMaterial unlitMaterial, GpuTextures textures, FrameProfile profile)
    {
        foreach (var b in drawOrder)
        {
            var mat = b.Key.Unlit ? unlitMaterial : litMaterial;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            mat.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Key.Texture is { } t ? textures.Get(t) : textures.White;
            if (!b.Key.Unlit) lit.SetGlossiness(b.Key.Glossiness);
            foreach (var mesh in b.Meshes)
            {
                Raylib.DrawMesh(mesh, mat, Matrix4x4.Identity);
                profile.MeshDrawn();
            }
        }
    }

    private Track? Observe(MeshRenderer r)
    {
        if (!r.Visible || r.Mesh is not { } mesh) return null;
        if (!tracks.TryGetValue(r, out var t))
        {
            t = spareTracks.Count > 0 ? spareTracks.Pop() : new Track();
            t.StillSince = frame;
            t.RestFrames = FirstRestFrames;
            t.Batch = null;
            t.Pictured = false;
            tracks[r] = t;
            Record(t, r, mesh);
            t.Seen = frame;
            return t;
        }
        t.Seen = frame;
        var world = r.Transform.LocalToWorldMatrix;
        var m = r.GetSharedMaterial(0);
        bool same = t.Mesh == mesh && t.MeshVersion == mesh.Version && t.World == world && t.Material == m
            && (m is null || (t.Color == m.Color && t.Texture == m.MainTexture && t.Unlit == m.Unlit && t.Glossiness == m.Glossiness));
        if (same) return t;
        if (t.Batch is { } b)
        {
            b.Broken = true;
            if (t.Pictured) pictureStale = true;
            t.Batch = null;
            // Back out for longer each time, so what keeps moving stops costing rebuilds.
            // Its next rest is long enough to be worth a new picture; one drawn meanwhile would show it.
            t.RestFrames = Math.Min(Math.Max(t.RestFrames * 2, SecondRestFrames), LongestRestFrames);
        }
        t.Pictured = false;
        Record(t, r, mesh);
        t.StillSince = frame;
        return t;
    }

    private static void Record(Track t, MeshRenderer r, EngineMesh mesh)
    {
        var m = r.GetSharedMaterial(0);
        t.Mesh = mesh;
        t.MeshVersion = mesh.Version;
        t.World = r.Transform.LocalToWorldMatrix;
        t.Material = m;
        t.Color = m?.Color ?? EngineColor.White;
        t.Texture = m?.MainTexture;
        t.Unlit = m?.Unlit ?? false;
        t.Glossiness = m?.Glossiness ?? 0.3f;
        // One material on one sub-mesh, solid, and small enough to share 16-bit indices with others.
        t.Eligible = r.MaterialCount <= 1 && mesh.SubMeshCount == 1 && t.Color.A >= 0.999f && mesh.Vertices.Length <= ushort.MaxValue;
    }

    // Gathers every resting renderer by look and scene part; a part whose batch is missing a newcomer is rebuilt
    // with it.
    private void Regroup(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var t = frameTracks[i];
            if (t is null || !t.Eligible || frame - t.StillSince < t.RestFrames) continue;
            var key = new BatchKey(t.Unlit, t.Texture, Math.Clamp(t.Glossiness, 0f, 1f), renderers[i].Transform.Root);
            if (t.Batch is null && batches.Remove(key, out var stale))
            {
                // A newcomer joins an existing batch: that batch is remade with everyone.
                foreach (var m in stale.Members) m.Batch = null;
                drawOrder.Remove(stale);
                Retire(stale);
            }
            if (!gathering.TryGetValue(key, out var list))
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : [];
                gathering[key] = list;
            }
            t.Index = i;
            list.Add((renderers[i], t));
        }
        foreach (var (key, list) in gathering)
        {
            // Only parts that changed are rebuilt; intact batches keep their meshes.
            if (batches.ContainsKey(key))
            {
                list.Clear();
                spareLists.Push(list);
                continue;
            }
            var b = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
            b.Key = key;
            b.First = list[0].Item2.Index;
            foreach (var (_, t) in list)
            {
                b.Members.Add(t);
                t.Batch = b;
            }
            Build(b, list);
            batches[key] = b;
            list.Clear();
            spareLists.Push(list);
        }
        gathering.Clear();

        int pictured = 0, pending = 0;
        pendingSince = long.MaxValue;
        foreach (var b in batches.Values)
        {
            foreach (var m in b.Members)
            {
                if (m.Pictured) pictured++;
                else
                {
                    pending++;
                    pendingSince = Math.Min(pendingSince, m.StillSince + m.RestFrames);
                }
            }
        }
        // A picture that lacks most of what rests (the first one, a new part of the scene) is worth redrawing now;
        // asked once until it is drawn, as a picture is drawn only once nothing asks for a while.
        if (pending > pictured && !foldAsked)
        {
            pictureStale = true;
            foldAsked = true;
        }
    }

    private static void Build(Batch b, List<(MeshRenderer Renderer, Track Track)> members)
    {
        int start = 0;
        while (start < members.Count)
        {
            int vertices = 0, triangles = 0, end = start;
            while (end < members.Count && vertices + members[end].Track.Mesh!.Vertices.Length <= ushort.MaxValue)
            {
                vertices += members[end].Track.Mesh!.Vertices.Length;
                triangles += members[end].Track.Mesh!.GetIndexArray(0).Length / 3;
                end++;
            }
            b.Meshes.Add(Merge(members, start, end, vertices, triangles));
            start = end;
        }
    }

    private static RlMesh Merge(List<(MeshRenderer Renderer, Track Track)> members, int start, int end, int vertexCount, int triangleCount)
    {
        var m = new RlMesh(vertexCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var p = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var c = m.ColorsAs<Raylib_cs.Color>();
        var ix = m.IndicesAs<ushort>();
        int v0 = 0, i0 = 0;
        for (int k = start; k < end; k++)
        {
            var t = members[k].Track;
            var mesh = t.Mesh!;
            int count = mesh.GetIndexArray(0).Length;
            MergedVertices.Write(mesh, t.World, t.Color, v0, p, n, uv, c, ix.Slice(i0, count));
            v0 += mesh.Vertices.Length;
            i0 += count;
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private void Forget()
    {
        forget.Clear();
        foreach (var (r, t) in tracks)
        {
            if (frame - t.Seen > ForgetAfterFrames && t.Batch is null) forget.Add(r);
        }
        foreach (var r in forget)
        {
            if (tracks.Remove(r, out var t)) spareTracks.Push(t);
        }
    }

    private void Retire(Batch b)
    {
        Free(b);
        b.Members.Clear();
        b.Broken = false;
        b.SeenThisFrame = 0;
        spareBatches.Push(b);
    }

    private static void Free(Batch b)
    {
        foreach (var mesh in b.Meshes) Raylib.UnloadMesh(mesh);
        b.Meshes.Clear();
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) Free(b);
        batches.Clear();
        drawOrder.Clear();
        tracks.Clear();
    }
}
