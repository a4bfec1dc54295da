using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The hand cursor: the tutorial's glove, small, on a canvas above everything (the loading screen too), its
/// fingertip on the pointer. Kept across scene loads, so it stays while a level loads.
/// </summary>
public sealed class HandCursorBuilder
{
    private readonly GameCatalog catalog;

    public HandCursorBuilder(GameCatalog catalog) => this.catalog = catalog;

    public sealed record Parts(HandCursorSwitch Switch, HandGestureAssist Cursor);

    public Parts Build(GameWorld world)
    {
        var canvas = world.CreateObject("Cursor Canvas").AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(1280, 720);
            c.SortOrder = MainScene.LoadingSortOrder + 1;
        });
        var image = Hud.Image(world, "Hand Cursor", canvas.Transform, r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(46, 46), HandPictures.FingertipPivot), i =>
        {
            i.Texture = catalog.Tutorial.HandPicture;
            i.RaycastTarget = false;
        });
        var cursor = image.GameObject.AddComponent<HandGestureAssist>();
        var toggle = canvas.GameObject.AddComponent<HandCursorSwitch>(s =>
        {
            s.setting = catalog.HandCursorSetting;
            s.handCursor = image.GameObject;
        });
        world.DontDestroyOnLoad(canvas.GameObject);
        return new Parts(toggle, cursor);
    }
}
