/*
 * Plays the tutorial through real pointer gestures and checks the current step, the hints on
 * screen and the saved completion. The nested Play class owns the game rig and turns world
 * positions into pointer targets; its Finish runs the queued gestures to their end before a test
 * looks at the result. One test walks through the steps and restarts on the same data folder, one
 * puts the hand in unusual situations, and one leaves the playing to the AutoplayDriver.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Autoplay;
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Tutorial;

/// <summary>The tutorial on the first level, played through the pointer as a new player plays it.</summary>
public class TutorialPlayTests
{
    /// <summary>
    /// Holds one running game with its pointer. Disposing it disposes the world, which must happen
    /// before the data folder is deleted or opened by another Play.
    /// </summary>
    private sealed class Play : IDisposable
    {
        public readonly TestWorld W;
        public readonly InkrushGame Game;
        public readonly PointerScript Pointer;

        public Play(string? dataPath = null)
        {
            // The rig creates a pointer only on request, which is why Pointer can be taken as
            // non-null below.
            var rig = new GameRig(dataPath, pointer: true);
            W = rig.W;
            Game = rig.Game;
            Pointer = rig.Pointer!;
        }

        public TutorialBuilder.Parts Tutorial => Game.Parts.Tutorial!;

        /// <summary>
        /// Read afresh from the controller on each access, so an assertion sees the step as it is
        /// after the latest frame.
        /// </summary>
        public TutorialStep Step => Tutorial.Controller.CurrentStep;

        public Vector2 Screen(Vector3 world)
        {
            var p = Game.Parts.Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Aims half a cap height above the key's origin, so the press lands on the visible cap and
        /// not at its base.
        /// </summary>
        public Vector2 Cap(KeyController key) => Screen(key.Transform.Position + new Vector3(0, KeyTemplates.CapHeight / 2, 0));

        /// <summary>Plays what is queued, then lets keys settle.</summary>
        public void Finish()
        {
            while (!Pointer.IsIdle) W.Step();
            W.StepSeconds(0.8f);
        }

        public void ClickAddKey()
        {
            Pointer.Click(Game.Parts.AddKeyButton.GetComponent<RectTransform>()!.ScreenRect.Center);
            Finish();
        }

        /// <summary>How near (in pixels) the hand comes to the screen points of two objects over one loop.</summary>
        public (float A, float B) ClosestApproach(Transform hand, Transform a, Transform b)
        {
            float nearA = float.MaxValue, nearB = float.MaxValue;
            // The 80 frames have to cover a whole loop of the hand, or one of its end points could
            // be missed.
            for (int i = 0; i < 80; i++)
            {
                W.Step();
                // The hand's position is already in screen pixels and is compared as it is, while
                // the two targets are world objects and must be projected.
                var h = new Vector2(hand.Position.X, hand.Position.Y);
                nearA = MathF.Min(nearA, Vector2.Distance(h, Screen(a.Position)));
                nearB = MathF.Min(nearB, Vector2.Distance(h, Screen(b.Position)));
            }
            return (nearA, nearB);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void ANewPlayerIsWalkedThroughAllSixStepsByPointerToTheCompletionFlag()
    {
        // Both runs share this folder, so the second start finds what the first one saved.
        var folder = TestWorld.NewTempFolder();
        try
        {
            using (var p = new Play(folder))
            {
                var keys = p.Game.Catalog.KeysChannel;
                var start = p.Game.Parts.StartSwitch;
                Assert.Equal(TutorialStep.BuyFirstKey, p.Step);
                Assert.True(p.Tutorial.AddKeyHighlight.GameObject.ActiveSelf);
                Assert.True(p.Tutorial.Text.panel!.ActiveSelf);

                p.ClickAddKey();
                Assert.Equal(TutorialStep.PlaceOnStartSwitch, p.Step);
                Assert.False(p.Tutorial.AddKeyHighlight.GameObject.ActiveSelf);
                var first = Assert.Single(keys.Keys);
                // The dragging hand runs from the new key, settled on its pad, to the start switch.
                Assert.True(p.Tutorial.Mover.GameObject.ActiveSelf);
                Assert.Same(first.Transform, p.Tutorial.Mover.sourceTransform);
                Assert.Same(start.Transform, p.Tutorial.Mover.targetTransform);
                var (nearKey, nearSwitch) = p.ClosestApproach(p.Tutorial.Mover.handMoveTransform!, first.Transform, start.Transform);
                // Checking the assigned source and target would not show that the hand really
                // reaches them; here it must come within 2 pixels of both during its movement.
                Assert.True(nearKey < 2 && nearSwitch < 2, $"the hand keeps {nearKey} px from the key and {nearSwitch} px from the switch");

                p.Pointer.Drag(p.Cap(first), p.Screen(start.Transform.Position));
                p.Finish();
                Assert.Equal(TutorialStep.Tap, p.Step);
                Assert.False(p.Tutorial.Mover.GameObject.ActiveSelf);
                Assert.True(p.Tutorial.Clicker.GameObject.ActiveSelf);
                Assert.Same(start.Transform, p.Tutorial.Clicker.targetTransform);

                for (int tap = 1; tap <= 5; tap++)
                {
                    // Checked before each tap, so the step must last through four taps and change
                    // only with the fifth.
                    Assert.Equal(TutorialStep.Tap, p.Step);
                    p.Pointer.Click(p.Cap(first));
                    p.Finish();
                }
                Assert.Equal(TutorialStep.BuySecondKey, p.Step);
                Assert.False(p.Tutorial.Clicker.GameObject.ActiveSelf);
                // The tap counter is back at zero once the step is over.
                Assert.Equal(0, p.Game.Catalog.Tutorial.ClickCountAfterClickerActivated.Value);

                p.ClickAddKey();
                Assert.Equal(TutorialStep.MergeKeys, p.Step);
                var second = keys.Keys.Single(k => k != first);
                // From the key on the keyboard to the key it merges with.
                Assert.Same(first.Transform, p.Tutorial.Mover.sourceTransform);
                Assert.Same(second.Transform, p.Tutorial.Mover.targetTransform);

                // Dropping the first key on the second merges them into one living key of level 2,
                // which takes over as the start of the hand's path.
                p.Pointer.Drag(p.Cap(first), p.Screen(second.Transform.Position));
                p.Finish();
                Assert.Equal(TutorialStep.PlaceOnStartSwitchAgain, p.Step);
                // Filters on IsAlive so that a key used up by the merge is not counted if it is
                // still in the list.
                var merged = Assert.Single(keys.Keys, k => k.IsAlive);
                Assert.Equal(2, merged.Level);
                Assert.Same(merged.Transform, p.Tutorial.Mover.sourceTransform);

                p.Pointer.Drag(p.Cap(merged), p.Screen(start.Transform.Position));
                p.Finish();
                Assert.Equal(TutorialStep.Completed, p.Step);
                Assert.True(p.Game.Catalog.Tutorial.TutorialCompleted.Value);
                Assert.False(p.Tutorial.Controller.GameObject.ActiveSelf);
                Assert.False(p.Tutorial.Mover.GameObject.ActiveSelf);
                Assert.Empty(p.W.LogLines.Errors);
                // Ends the session as a player would, by quitting, before the world is disposed
                // and the same folder is opened again.
                p.W.World.RaiseApplicationQuit();
            }

            // The next start shows no step at all.
            using var again = new Play(folder);
            // A full second gives any step that wrongly starts late the time to show itself.
            again.W.StepSeconds(1);
            Assert.False(again.Tutorial.Controller.GameObject.ActiveSelf);
            Assert.False(again.Tutorial.AddKeyHighlight.GameObject.ActiveSelf);
            Assert.False(again.Tutorial.Text.panel!.ActiveSelf);
            Assert.Equal(TutorialStep.Completed, again.Step);
        }
        finally
        {
            // The second Play is declared inside the try block, so it is already disposed when the
            // folder is removed, even after a failed assertion.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithoutAKeyToPointFromTheHandsPointFromTheKeyAPlayerWouldMoveOrHide()
    {
        using var p = new Play();
        var keys = p.Game.Catalog.KeysChannel;
        var parts = p.Game.Parts;
        p.ClickAddKey();
        var key = Assert.Single(keys.Keys);
        // Put on another switch than the start switch: the hand shows moving that key over.
        var other = parts.Switches.First(s => s != parts.StartSwitch && s.IsActive && !s.IsOccupied);
        p.Pointer.Drag(p.Cap(key), p.Screen(other.Transform.Position));
        p.Finish();
        Assert.True(key.IsPlaced);
        // Placing the key elsewhere does not advance the tutorial; only the start switch does.
        Assert.Equal(TutorialStep.PlaceOnStartSwitch, p.Step);
        Assert.True(p.Tutorial.Mover.GameObject.ActiveSelf);
        Assert.Same(key.Transform, p.Tutorial.Mover.sourceTransform);
        Assert.True(p.Tutorial.Mover.handMoveTransform!.GameObject.ActiveSelf);

        // With no key anywhere there is nothing to drag: the hand hides and the step's line stays.
        key.DestroySelf();
        p.W.Step();
        // Activates the hint again by a direct call, so that the hand has to look for a source key
        // when none is left.
        p.Tutorial.Hands.OnActivatePlaceToMainSlot(true);
        p.W.StepSeconds(0.3f);
        Assert.False(p.Tutorial.Mover.handMoveTransform.GameObject.ActiveSelf);
        // The text must outlast the hand, so the player still reads what to do.
        Assert.True(p.Tutorial.Text.panel!.ActiveSelf);
    }

    [Fact]
    public void TheAutoplayFollowsTheTutorialToItsEndAndTheReportNamesTheStep()
    {
        using var p = new Play();
        // Creating the driver is enough; it plays as the world is stepped, and the test makes no
        // gesture itself.
        var autoplay = new AutoplayDriver(p.Game);
        p.W.StepSeconds(6);
        // After 6 seconds the tutorial must still be on one of its six steps, numbered 1 to 6, so
        // the driver cannot have skipped it.
        Assert.InRange((int)p.Step, 1, 6);
        p.W.StepSeconds(40);
        Assert.Equal(TutorialStep.Completed, p.Step);
        // Ten is the least a full run takes: two purchases, five taps and three drags (place,
        // merge, place again).
        Assert.True(autoplay.Tutorial.Gestures >= 10, $"{autoplay.Tutorial.Gestures} tutorial gestures");
        p.Game.ReportFigures();
        // The figure is 0 once the tutorial is completed; ReportFigures has to run first to fill
        // it in.
        Assert.Equal(0, p.W.World.Figures().All["tutorialStep"]);
        // Once it is over the typing hands come in.
        Assert.True(p.Game.Parts.TypingHands!.Left.Root.ActiveSelf);
        Assert.Empty(p.W.LogLines.Errors);
    }
}
