/*
 * Copies its view settings once, in OnCreated, so later changes to the fields reach neither camera
 * nor lamp, and nothing here puts the former values back.
 */
using System.Numerics;
using Halvern.Engine;

namespace HalvernCore;

/// <summary>Frames the shared camera and tints the shared lamp for the level it belongs to, when created.</summary>
public sealed class LevelStageSetter : Component
{
    public Camera? stageCamera;
    public DirectionalLight? lamp;
    public Vector3 cameraPosition;
    public Vector3 cameraLookAt;
    public float fieldOfView = 42f;
    public Color background = Color.Black;
    public Color lampColor = Color.White;
    public float lampIntensity = 1f;

    protected override void OnCreated()
    {
        if (stageCamera is not null)
        {
            // The position is set before LookAt, because the direction to the target depends on
            // where the camera stands.
            stageCamera.Transform.Position = cameraPosition;
            stageCamera.Transform.LookAt(cameraLookAt);
            stageCamera.FieldOfView = fieldOfView;
            stageCamera.BackgroundColor = background;
        }
        // Checked apart from the camera, so either one may be left null.
        if (lamp is not null)
        {
            lamp.Color = lampColor;
            lamp.Intensity = lampIntensity;
        }
    }
}
