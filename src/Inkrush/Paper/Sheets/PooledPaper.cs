using System.Numerics;
using Halvern.Engine;
using Halvern.Pooling;

namespace Halvern.Inkrush;

/// <summary>
/// Lets a sheet be used again instead of built again. When the sheet is made it remembers its as-made state; when
/// it leaves play (<see cref="Release"/>) it goes back to the pool it came from, and when the pool hands it out
/// again <see cref="ResetForReuse"/> puts every part back to that state. A sheet that came from no pool is
/// destroyed on release, as before.
/// </summary>
public sealed class PooledPaper : Component, IPooledObject, IResetOnSpawn
{
    public PaperController? paper;
    public PaperSplineUser? splineUser;
    public PaperSplineController? chain;
    public PaperAnimations? animations;
    public SplineComputer? curve;
    public TaperDeformer? rip;
    public BendDeformer? bend;
    public MeshRenderer? surface;

    // The as-made state, taken once the sheet's parts have set themselves up.
    private Transform[] parts = [];
    private Vector3[] positions = [];
    private Quaternion[] rotations = [];
    private Vector3[] scales = [];
    private bool[] active = [];
    private object[] tweenOwners = [];
    private SplinePoint[] curvePoints = [];
    private Material?[] materials = [];
    private float bendAngle;
    private bool ripUpdating;
    private bool bendUpdating;
    private bool captured;
    private bool clean;

    public GameObjectPooler? Pooler { get; set; }

    // Runs after the sheet's other root components (added before it), so the chain has laid out its segments.
    protected override void OnCreated() => Capture();

    // Shown again: in play, so the next reset is a whole one.
    protected override void OnEnabled() => clean = false;

    /// <summary>The sheet leaves play: back to its pool, reset, or destroyed when it came from none.</summary>
    public void Release()
    {
        if (!IsAlive || GameObject.IsDestroyRequested) return;
        if (Pooler is { } pool)
        {
            // A sheet already back in the pool stays there: a second release (a sale and a book at once) changes nothing.
            if (!pool.IsObjectFromPool(GameObject)) return;
            // Idle sheets hold no moves and no frozen image; the reset also stops any move that would release it again.
            ResetForReuse();
            pool.Despawn(GameObject);
            return;
        }
        World.Destroy(GameObject);
    }

    /// <summary>Everything a sheet's play changes, put back as made: moves, placement of every part, shown parts,
    /// text and state, materials and frozen image, the chain, its curve and surface, the rip and the bend.</summary>
    public void ResetForReuse()
    {
        if (!captured) return;
        // The first entry is the sheet itself: the pool and the factory place it, so only its own placement is reset.
        var root = parts[0];
        root.LocalPosition = positions[0];
        root.LocalRotation = rotations[0];
        root.LocalScale = scales[0];
        // Reset as it left play and not in play since: the pool's reset as it hands the sheet out has nothing to do.
        if (clean) return;
        paper?.Wake();
        var tweens = World.Tweens();
        for (int i = 0; i < tweenOwners.Length; i++) tweens.Kill(tweenOwners[i]);

        for (int i = 1; i < parts.Length; i++)
        {
            var t = parts[i];
            t.LocalPosition = positions[i];
            t.LocalRotation = rotations[i];
            t.LocalScale = scales[i];
            if (t.GameObject.ActiveSelf != active[i]) t.GameObject.SetActive(active[i]);
        }

        if (paper is not null)
        {
            paper.currentTextData = null;
            paper.currentTextIndex = 0;
            paper.currentText = "";
            paper.currentPaperState = PaperState.CurrentPaper;
            paper.savedPaperTextTexture = null;
        }
        surface?.SharedMaterials = materials;

        if (splineUser is not null)
        {
            splineUser.currentPercent = 0f;
            splineUser.isAnimated = false;
            splineUser.attachedToSpline = false;
            splineUser.isOnActualCurrentPercent = false;
            splineUser.actualCurrentPercent = 0f;
            splineUser.paperRollSpline = null;
            splineUser.minMaxPercents = Vector2.Zero;
        }
        if (chain is not null)
        {
            chain.useForward = false;
            foreach (var segment in chain.paperSegments)
            {
                segment.offsetTransform = null;
                segment.isOffsetActive = false;
                segment.percent = 0;
            }
        }
        if (animations is not null) animations.lastSwingTime = 0f;

        if (rip is not null) rip.Updating = ripUpdating;
        if (bend is not null)
        {
            bend.Updating = bendUpdating;
            bend.Angle = bendAngle;
        }
        if (curve is not null)
        {
            curve.SetPoints(curvePoints, SplineSpace.Local);
            curve.Rebuild();
        }
        // The surface is hidden now: showing it remakes it from the curve and the deformations (their OnEnabled).
        clean = true;
    }

    private void Capture()
    {
        var list = new List<Transform>(64);
        Collect(Transform, list);
        parts = [.. list];
        int n = parts.Length;
        positions = new Vector3[n];
        rotations = new Quaternion[n];
        scales = new Vector3[n];
        active = new bool[n];
        int ownerCount = 0;
        for (int i = 0; i < n; i++) ownerCount += 2 + parts[i].GameObject.Components.Count;
        // Everything a move can be owned by: each part, its object and its components.
        tweenOwners = new object[ownerCount];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var t = parts[i];
            positions[i] = t.LocalPosition;
            rotations[i] = t.LocalRotation;
            scales[i] = t.LocalScale;
            active[i] = t.GameObject.ActiveSelf;
            tweenOwners[k++] = t;
            tweenOwners[k++] = t.GameObject;
            var components = t.GameObject.Components;
            for (int c = 0; c < components.Count; c++) tweenOwners[k++] = components[c];
        }
        curvePoints = curve?.GetPoints(SplineSpace.Local) ?? [];
        materials = surface?.SharedMaterials ?? [];
        bendAngle = bend?.Angle ?? 0f;
        ripUpdating = rip?.Updating ?? false;
        bendUpdating = bend?.Updating ?? false;
        captured = true;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
