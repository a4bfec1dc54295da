using System.Numerics;
using Halvern.Engine;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Halvern.Engine.Mesh;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// GPU copies of engine meshes, one raylib mesh per sub-mesh, uploaded on first use and refreshed when the
/// mesh's version moves (vertices only when the triangles stayed). Meshes not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 600;

    // The parts array outlives its meshes (Count says how many are loaded), and freed entries serve new meshes:
    // sheets and keys come and go, and their GPU copies should not cost the heap each time.
    private sealed class Entry
    {
        public RlMesh[] Parts = [];
        public int Count;
        public int Version = -1;
        public int Topology = -1;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = [];
    private readonly Stack<Entry> spare = new();
    private readonly Log log;
    private long frame;

    public GpuMeshes(Log log) => this.log = log;

    public void BeginFrame() => frame++;

    /// <summary>The uploaded parts of a mesh, or empty when it cannot be drawn.</summary>
    public ReadOnlySpan<RlMesh> Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version == mesh.Version) return e.Parts.AsSpan(0, e.Count);
        if (mesh.Vertices.Length > ushort.MaxValue)
        {
            if (e.Version == -1) log.Error($"Mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices; at most {ushort.MaxValue} can be drawn.");
            e.Version = mesh.Version;
            return e.Parts.AsSpan(0, e.Count);
        }
        if (e.Topology == mesh.TopologyVersion && e.Count == mesh.SubMeshCount) UpdateVertices(e.Parts.AsSpan(0, e.Count), mesh);
        else Upload(e, mesh);
        e.Version = mesh.Version;
        e.Topology = mesh.TopologyVersion;
        return e.Parts.AsSpan(0, e.Count);
    }

    private static void Upload(Entry e, EngineMesh mesh)
    {
        Free(e);
        if (e.Parts.Length < mesh.SubMeshCount) e.Parts = new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetIndexArray(s);
            var m = new RlMesh(mesh.Vertices.Length, tris.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            Fill(m, mesh);
            Handedness.Rewind(tris, m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, true);
            e.Parts[s] = m;
            e.Count = s + 1;
        }
    }

    private static void Fill(RlMesh m, EngineMesh mesh)
    {
        var p = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            p[i] = Handedness.Point(mesh.Vertices[i]);
            n[i] = Handedness.Point(mesh.Normals[i]);
            uv[i] = mesh.Uv[i];
        }
    }

    private static void UpdateVertices(ReadOnlySpan<RlMesh> parts, EngineMesh mesh)
    {
        foreach (var m in parts)
        {
            Fill(m, mesh);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.VerticesAs<Vector3>(), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.NormalsAs<Vector3>(), 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoordsAs<Vector2>(), 0);
        }
    }

    /// <summary>Frees meshes nobody drew for a while (destroyed objects' meshes, old themes).</summary>
    public void Sweep()
    {
        stale.Clear();
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            var e = entries[mesh];
            Free(e);
            entries.Remove(mesh);
            e.Version = e.Topology = -1;
            spare.Push(e);
        }
    }

    private static void Free(Entry e)
    {
        for (int i = 0; i < e.Count; i++)
        {
            Raylib.UnloadMesh(e.Parts[i]);
            e.Parts[i] = default;
        }
        e.Count = 0;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
        spare.Clear();
    }
}
