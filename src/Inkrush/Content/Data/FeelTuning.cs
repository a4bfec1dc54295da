using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>How the game feels, from assets/feel.json: the carried key, the key's way into its slot, the camera,
/// the lamp, the key click and the desk's framing clear of the interface.</summary>
public sealed record FeelTuning(
    FeelTuning.DragTuning Drag,
    FeelTuning.KeyTransferTuning KeyTransfer,
    FeelTuning.CameraTuning Camera,
    FeelTuning.LightTuning Light,
    FeelTuning.ClickTuning KeyClick,
    FeelTuning.FramingTuning Framing)
{
    public const string FileName = "feel.json";

    /// <summary>How a carried key follows the pointer and how far it leans (degrees).</summary>
    public sealed record DragTuning(float MoveTime, float WobbleStrength, Vector2 WobbleAngles);

    /// <summary>Seconds a placed key takes to hover over its slot and to plug in.</summary>
    public sealed record KeyTransferTuning(float EnterStationDuration, float PlugDelay, float PlugEnterDelay);

    public sealed record CameraTuning(float FieldOfView, Color Background, Vector3 Position, Vector3 LookAt);

    /// <summary>The bands of the window (canvas units) the interface takes, which the desk is framed clear of,
    /// and the room kept above the typing line.</summary>
    public sealed record FramingTuning(float Left, float Right, float Top, float Bottom, float ViewTop);

    /// <summary>The lamp: a directional light turned by Euler angles in degrees.</summary>
    public sealed record LightTuning(Color Color, float Intensity, Color Ambient, Vector3 Angles);

    /// <summary>The click's volume, and the range its pitch is picked from on each press.</summary>
    public sealed record ClickTuning(float Volume, Vector2 Pitch);

    public static FeelTuning Load(string path) => JsonFields.Read(path, f =>
    {
        var drag = f.Object("drag");
        var transfer = f.Object("keyTransfer");
        var camera = f.Object("camera");
        var light = f.Object("light");
        var click = f.Object("keyClick");
        var framing = f.Object("framing");
        return new FeelTuning(
            new DragTuning(drag.Float("moveTime", 0.1f, 1000f), drag.Float("wobbleStrength", 0f, 1000f), drag.Pair("wobbleAngles", -90f, 90f)),
            new KeyTransferTuning(transfer.Float("enterStationDuration", 0f, 10f), transfer.Float("plugDelay", 0f, 10f), transfer.Float("plugEnterDelay", 0f, 10f)),
            new CameraTuning(camera.Float("fieldOfView", 5f, 150f), camera.Color("background"), camera.Vector3("position"), camera.Vector3("lookAt")),
            new LightTuning(light.Color("color"), light.Float("intensity", 0f, 10f), light.Color("ambient"), light.Vector3("angles")),
            new ClickTuning(click.Float("volume", 0f, 1f), click.Pair("pitch", 0.25f, 4f)),
            new FramingTuning(framing.Float("left", 0f, 640f), framing.Float("right", 0f, 640f), framing.Float("top", 0f, 360f), framing.Float("bottom", 0f, 360f),
                framing.Float("viewTop", 0f, 360f)));
    });
}
