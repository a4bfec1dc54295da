using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>
/// A sheet at rest on the pile has nothing to do each frame: its chain, curve and surface stay as they were last
/// made. <see cref="Sleep"/> brings them up to date once and switches them off, so a resting sheet costs nothing
/// per frame; <see cref="Wake"/> switches them on again (the surface remakes itself from the curve as it comes on).
/// Anything that moves or bends the sheet wakes it first.
/// </summary>
public sealed class SheetSleep : Component
{
    public PaperSplineUser? splineUser;
    public SheetSwingWave? swingWave;
    public PaperSplineController? chain;
    public SplineMesh? surface;
    public Deformable? deformable;

    private bool asleep;
    // Whether the surface parts were switched off too (they are left alone while the surface is hidden).
    private bool surfaceAsleep;

    public bool IsAsleep => asleep;

    public void Sleep()
    {
        if (asleep || !IsAlive || Bending()) return;
        chain?.UpdateSpline(false);
        surfaceAsleep = surface is { } s && s.GameObject.ActiveInHierarchy;
        if (surfaceAsleep)
        {
            if (!surface!.IsCurrent) surface.Rebuild();
            deformable?.Refresh();
        }
        asleep = true;
        SetAwake(false);
    }

    public void Wake()
    {
        if (!asleep) return;
        asleep = false;
        SetAwake(true);
    }

    // A deformation playing (the sale's bend) keeps the sheet awake.
    private bool Bending()
    {
        if (deformable is null) return false;
        var deformers = deformable.Deformers;
        for (int i = 0; i < deformers.Count; i++)
        {
            if (deformers[i].Updating) return true;
        }
        return false;
    }

    private void SetAwake(bool on)
    {
        if (splineUser is not null) splineUser.Enabled = on;
        if (swingWave is not null) swingWave.Enabled = on;
        if (chain is not null) chain.Enabled = on;
        if (!surfaceAsleep) return;
        // The strip first: the deformable copies what the strip shows.
        if (surface is not null) surface.Enabled = on;
        if (deformable is not null) deformable.Enabled = on;
    }
}
