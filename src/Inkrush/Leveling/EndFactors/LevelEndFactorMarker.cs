using System.Numerics;
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// A marker sweeping back and forth along its parent's x axis across the row of gates; stopping it triggers the
/// gate it stands on. The gate is found from where the marker is this frame (the gates tile the row), not from
/// last frame's trigger overlaps, so the gate shown under the marker is the one that pays, even in a slow frame.
/// </summary>
public class LevelEndFactorMarker : Component
{
    public LevelEndFactorsGenerator? generator;
    public float fromX = -4f;
    public float toX = 4f;
    /// <summary>Real seconds for one crossing; the sweep runs in real time so a paused game clock does not stop it.</summary>
    public float sweepSeconds = 1.1f;

    private float phase;

    public bool IsMoving { get; private set; }

    /// <summary>The gate the marker stands on now, or null when there is no gate.</summary>
    public LevelEndFactor? Current => Nearest(generator?.Factors);

    public SceneEvent<LevelEndFactor> OnStopped { get; } = new();

    /// <summary>The marker has come onto another gate.</summary>
    public SceneEvent<LevelEndFactor> OnCurrentChanged { get; } = new();

    private LevelEndFactor? lastCurrent;

    /// <summary>Starts from the first gate's side.</summary>
    public void StartSweep()
    {
        phase = 0f;
        IsMoving = true;
        lastCurrent = null;
        Place();
    }

    /// <summary>Stops the marker and triggers the gate it stands on; null when there is none or it had stopped.</summary>
    public LevelEndFactor? Stop()
    {
        if (!IsMoving) return null;
        IsMoving = false;
        var gate = Current;
        if (gate is null) return null;
        OnStopped.Invoke(gate);
        gate.PlayerTriggered();
        return gate;
    }

    protected override void OnUpdate()
    {
        if (!IsMoving || sweepSeconds <= 0f) return;
        phase += World.Time.RealDeltaTime / sweepSeconds;
        if (phase >= 2f) phase -= 2f * MathF.Floor(phase / 2f);
        Place();
    }

    /// <summary>0 → 1 → 0 across the row, eased at the ends so the marker lingers a moment on the outer gates.</summary>
    private void Place()
    {
        float t = phase <= 1f ? phase : 2f - phase;
        float eased = t * t * (3f - 2f * t);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(fromX + (toX - fromX) * eased, p.Y, p.Z);
        var current = Current;
        if (current is null || current == lastCurrent) return;
        lastCurrent = current;
        OnCurrentChanged.Invoke(current);
    }

    private LevelEndFactor? Nearest(List<LevelEndFactor>? gates)
    {
        if (gates is null) return null;
        LevelEndFactor? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var gate in gates)
        {
            if (gate.GameObject.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(gate.Transform.Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = gate;
            }
        }
        return best;
    }
}
