using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Draws a deformed copy of a mesh: <see cref="Output"/> (give it to the object's <see cref="MeshFilter"/>) has the
/// <see cref="Source"/> mesh's triangles, its vertices moved by each <see cref="Deformers"/> entry that is updating,
/// in list order. The copy is brought up to date in OnUpdate (and when the component is enabled) when the source
/// has changed, when the deformers that apply changed, or when one of them changed its settings or its placement
/// relative to the mesh; a mesh at rest under deformers at rest is left alone. Normals are the source's.
/// </summary>
public sealed class Deformable : Component
{
    private Mesh? output;
    private int sourceVersion = int.MinValue;
    private bool wasDeforming;
    // What the copy was last made from, per applied deformer in list order.
    private Deformer?[] appliedDeformers = [];
    private int[] appliedVersions = [];
    private Matrix4x4[] appliedPlacements = [];
    private int appliedCount;

    public Mesh? Source { get; set; }

    public List<Deformer> Deformers { get; } = [];

    /// <summary>The deformed copy (made from <see cref="Source"/> on first use).</summary>
    public Mesh Output => output ??= Copy(Source ?? throw new InvalidOperationException($"{GameObject.Path}: the deformable has no source mesh."));

    protected internal override void OnEnabled()
    {
        if (Source is not null) Refresh();
    }

    protected internal override void OnUpdate()
    {
        if (Source is not null) Refresh(force: false);
    }

    /// <summary>Recomputes the deformed vertices if anything calls for it (or always, with <paramref name="force"/>).</summary>
    public void Refresh(bool force = false)
    {
        var source = Source;
        if (source is null) return;
        var mesh = Output;
        bool deforming = false;
        foreach (var d in Deformers)
        {
            if (IsApplied(d)) deforming = true;
        }
        bool sourceChanged = source.Version != sourceVersion;
        if (!force && !deforming && !wasDeforming && !sourceChanged) return;
        if (!force && !sourceChanged && deforming && SameAsApplied()) return;
        wasDeforming = deforming;
        appliedCount = 0;
        sourceVersion = source.Version;
        var vertices = mesh.Vertices.AsSpan();
        source.Vertices.AsSpan().CopyTo(vertices);
        if (sourceChanged || force) source.Normals.AsSpan().CopyTo(mesh.Normals);
        if (deforming)
        {
            var meshToWorld = Transform.LocalToWorldMatrix;
            foreach (var d in Deformers)
            {
                if (!IsApplied(d)) continue;
                var toDeformer = meshToWorld * d.Transform.WorldToLocalMatrix;
                Remember(d, toDeformer);
                Matrix4x4.Invert(toDeformer, out var back);
                for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i], toDeformer);
                d.Deform(vertices);
                for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i], back);
            }
        }
        mesh.MarkChanged();
    }

    private static bool IsApplied(Deformer d) => d.Updating && d.IsAlive && d.Enabled;

    private bool SameAsApplied()
    {
        var meshToWorld = Transform.LocalToWorldMatrix;
        int k = 0;
        foreach (var d in Deformers)
        {
            if (!IsApplied(d)) continue;
            if (k >= appliedCount || !ReferenceEquals(appliedDeformers[k], d) || appliedVersions[k] != d.SettingsVersion) return false;
            if (appliedPlacements[k] != meshToWorld * d.Transform.WorldToLocalMatrix) return false;
            k++;
        }
        return k == appliedCount;
    }

    private void Remember(Deformer d, Matrix4x4 placement)
    {
        if (appliedCount == appliedDeformers.Length)
        {
            int size = Math.Max(2, appliedCount * 2);
            Array.Resize(ref appliedDeformers, size);
            Array.Resize(ref appliedVersions, size);
            Array.Resize(ref appliedPlacements, size);
        }
        appliedDeformers[appliedCount] = d;
        appliedVersions[appliedCount] = d.SettingsVersion;
        appliedPlacements[appliedCount] = placement;
        appliedCount++;
    }

    private static Mesh Copy(Mesh source)
    {
        var copy = new Mesh(source.Name + " (deformed)", (Vector3[])source.Vertices.Clone(), (Vector3[])source.Normals.Clone(), (Vector2[])source.Uv.Clone(), source.GetIndexArray(0));
        for (int i = 1; i < source.SubMeshCount; i++) copy.SetIndices(source.GetIndexArray(i), i);
        return copy;
    }
}
