using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>A gold arrow and a "START" tag over the start switch, shown while no key sits on it.</summary>
public sealed class StartSwitchMarkerBuilder
{
    private readonly GameCatalog catalog;

    public StartSwitchMarkerBuilder(GameCatalog catalog) => this.catalog = catalog;

    public StartSwitchMarker Build(GameWorld world, KeySwitchController start)
    {
        var gold = new Material("Start marker", Color.FromHex("#FFC83D")) { Glossiness = 0.6f };
        var root = world.CreateObject("Start Switch Marker");
        root.Transform.Position = start.Transform.Position + new Vector3(0, 0.22f, 0);
        // The marker object starts hidden; the component shows it while the switch is empty.
        var marker = world.CreateObject("Marker", root.Transform);
        var arrow = LevelScene.Solid(world, "Arrow Head", Meshes.RoundedBox(new Vector3(0.3f, 0.3f, 0.1f), 0.04f, 2), gold, new Vector3(0, 0.1f, 0), marker.Transform);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        LevelScene.Solid(world, "Arrow Stem", Meshes.RoundedBox(new Vector3(0.13f, 0.34f, 0.1f), 0.04f, 2), gold, new Vector3(0, 0.36f, 0), marker.Transform);
        var tag = world.CreateObject("Tag", marker.Transform);
        tag.Transform.LocalPosition = new Vector3(0, 0.78f, 0);
        // Turned towards the camera, which looks down at the keyboard.
        tag.Transform.LocalEulerAngles = new Vector3(38, 0, 0);
        tag.AddComponent<TextLabel>(l =>
        {
            l.Font = catalog.Assets.UIBlack;
            l.FontSize = 0.42f;
            l.Color = Color.FromHex("#FFC83D");
            l.Alignment = TextAlignment.Center;
            l.VerticalAlignment = VerticalAlignment.Middle;
            l.Text = "START";
        });
        marker.SetActive(false);
        return root.AddComponent<StartSwitchMarker>(m =>
        {
            m.keySwitchesChannel = catalog.KeySwitchesChannel;
            m.startKeySwitch = start;
            m.marker = marker;
        });
    }
}
