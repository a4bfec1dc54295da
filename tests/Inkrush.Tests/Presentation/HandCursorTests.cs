using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class HandCursorTests
{
    private static readonly Lazy<GameAssets> assets = new(() => GameAssets.Load());

    [Fact]
    public void The_hand_cursor_is_on_by_default_and_a_stored_setting_gives_the_system_pointer_back_for_good()
    {
        var folder = TestWorld.NewTempFolder();
        try
        {
            using (var w = new TestWorld(dataPath: folder))
            {
                w.World.SetScreenSize(1280, 720);
                var game = InkrushGame.InstallLoaded(w.World, assets.Value);
                w.World.Input().SetPointerPosition(new Vector2(400, 300));
                w.Step();
                var cursor = game.Parts.HandCursor!.Cursor;
                Assert.True(cursor.GameObject.ActiveInHierarchy);
                Assert.False(w.World.Input().SystemCursorVisible);
                Assert.Equal(new Vector3(400, 300, 0), cursor.Transform.Position);

                game.Catalog.HandCursorSetting.Toggle();
                w.Step();
                Assert.False(cursor.GameObject.ActiveInHierarchy);
                Assert.True(w.World.Input().SystemCursorVisible);
                w.World.RaiseApplicationQuit();
            }
            using (var w = new TestWorld(dataPath: folder))
            {
                var game = InkrushGame.InstallLoaded(w.World, assets.Value);
                w.Step();
                Assert.False(game.Catalog.HandCursorSetting.IsActive);
                Assert.False(game.Parts.HandCursor!.Cursor.GameObject.ActiveInHierarchy);
                Assert.True(w.World.Input().SystemCursorVisible);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
