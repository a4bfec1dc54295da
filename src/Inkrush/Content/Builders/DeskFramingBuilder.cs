using System.Numerics;
using Halvern.Engine;
using Halvern.Layout;

namespace Halvern.Inkrush.Content;

/// <summary>The level's framing: every switch and pad (locked ones too, so an unlock never lands under a button)
/// kept clear of the interface, and the typing line kept in view.</summary>
public sealed class DeskFramingBuilder
{
    // How tall a key stands on its switch or pad, so its letter counts as well as its base.
    private const float KeyHeight = 0.6f;
    private const float PadRadius = 0.62f;

    private readonly GameCatalog catalog;

    public DeskFramingBuilder(GameCatalog catalog) => this.catalog = catalog;

    public DeskFraming Build(GameWorld world, Camera camera, Hud hud, float switchPitch, IReadOnlyList<KeySwitchController> switches,
        IReadOnlyList<KeySpawnAreaController> pads, Transform typingLine)
    {
        var tuning = catalog.Assets.Feel.Framing;
        var framing = world.CreateObject("Desk Framing").AddComponent<DeskFraming>(f =>
        {
            f.stageCamera = camera;
            f.canvas = hud.Canvas?.GameObject.GetComponent<Canvas>();
            f.left = tuning.Left;
            f.right = tuning.Right;
            f.top = tuning.Top;
            f.bottom = tuning.Bottom;
            f.viewTop = tuning.ViewTop;
        });
        for (int i = 0; i < switches.Count; i++) AddBox(framing.keepClear, switches[i].Transform.Position, switchPitch / 2);
        for (int i = 0; i < pads.Count; i++) AddBox(framing.keepClear, pads[i].Transform.Position, PadRadius);
        framing.keepInView.Add(typingLine.Position);
        return framing;
    }

    private static void AddBox(List<Vector3> points, Vector3 centre, float half)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            points.Add(centre + new Vector3((corner & 1) == 0 ? -half : half, (corner & 4) == 0 ? 0 : KeyHeight, (corner & 2) == 0 ? -half : half));
        }
    }
}
