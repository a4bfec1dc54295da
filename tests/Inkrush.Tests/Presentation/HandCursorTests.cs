/*
 * Plays two sessions of the installed game on one data folder to check that either the drawn hand
 * cursor or the system pointer is shown. The first session covers the default, a level reload and
 * switching the hand off; the second only starts the game and must find the stored choice. Each
 * world is disposed before the next step needs the folder.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush.Content;
using Halvern.Inkrush;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class HandCursorTests
{
    [Fact]
    public void TheHandCursorIsOnByDefaultAndAStoredSettingGivesTheSystemPointerBackForGood()
    {
        var folder = TestWorld.NewTempFolder();
        try
        {
            using (var w = new TestWorld(dataPath: folder))
            {
                w.World.SetScreenSize(1280, 720);
                var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
                w.World.Input().SetPointerPosition(new Vector2(400, 300));
                w.Step();
                var cursor = game.Main.HandCursor!.Cursor;
                Assert.True(cursor.GameObject.ActiveInHierarchy);
                Assert.False(w.World.Input().SystemCursorVisible);
                Assert.Equal(new Vector3(400, 300, 0), cursor.Transform.Position);

                // A level load keeps the one cursor on screen, over the loading screen, and builds no other.
                game.Catalog.Levels.LevelSystem.RestartLevel();
                bool shownWhileLoading = false;
                // Steps until the level is loaded and the loading screen has gone, with 600 frames
                // as a limit so that a stuck load cannot hang the test.
                for (int i = 0; i < 600 && !(game.LevelLoaded && !HalvernCore.Managers.LoadingUI.Instance(w.World).IsShown); i++)
                {
                    w.Step();
                    // One frame with both the loading screen and the cursor visible is enough to
                    // set this.
                    if (HalvernCore.Managers.LoadingUI.Instance(w.World).IsShown) shownWhileLoading |= cursor.GameObject.ActiveInHierarchy;
                    Assert.False(cursor.IsDestroyed);
                    Assert.False(w.World.Input().SystemCursorVisible);
                }
                Assert.True(shownWhileLoading);
                Assert.Same(cursor, game.Main.HandCursor!.Cursor);
                Assert.Single(w.World.FindObjectsOfType<HandCursorSwitch>(true));

                game.Catalog.HandCursorSetting.Toggle();
                w.Step();
                Assert.False(cursor.GameObject.ActiveInHierarchy);
                Assert.True(w.World.Input().SystemCursorVisible);
                // Ends the session as a real exit would, before the world is disposed and the
                // folder is opened again.
                w.World.RaiseApplicationQuit();
            }
            using (var w = new TestWorld(dataPath: folder))
            {
                var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
                w.Step();
                Assert.False(game.Catalog.HandCursorSetting.IsActive);
                Assert.False(game.Main.HandCursor!.Cursor.GameObject.ActiveInHierarchy);
                Assert.True(w.World.Input().SystemCursorVisible);
            }
        }
        finally
        {
            // Runs after both worlds are disposed, and also when an assertion fails, so no
            // temporary folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
