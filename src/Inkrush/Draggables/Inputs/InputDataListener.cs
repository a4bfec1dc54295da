/*
 * Passes pointer events from a shared input asset to events on this component, so scene wiring can
 * hang on a scene object instead of the asset.
 */
using Halvern.Engine;

namespace Halvern.Inputs;

/// <summary>Re-raises the pointer events of <see cref="inputData"/> while enabled.</summary>
public class InputDataListener : Component
{
    public PlayerInputData? inputData;

    public SceneEvent OnTappedRaw { get; } = new();

    public SceneEvent OnTapped { get; } = new();

    public SceneEvent OnReleased { get; } = new();

    protected override void OnEnabled()
    {
        if (inputData is null) return;
        inputData.OnTappedRaw.AddListener(OnTappedRaw.Invoke);
        inputData.OnTapped.AddListener(OnTapped.Invoke);
        inputData.OnReleased.AddListener(OnReleased.Invoke);
    }

    protected override void OnDisabled()
    {
        if (inputData is null) return;
        // This new delegate equals the one added in OnEnabled, having the same target and method;
        // inputData must still be the same asset.
        inputData.OnTappedRaw.RemoveListener(OnTappedRaw.Invoke);
        inputData.OnTapped.RemoveListener(OnTapped.Invoke);
        inputData.OnReleased.RemoveListener(OnReleased.Invoke);
    }
}
