/*
 * Feeds an InputRecorder by hand as the window's poll loop would and checks what a game component
 * then reads. Pointer, key and character events are recorded, EndPoll closes a poll, and Frame
 * flushes the record into the world's input and steps the world. Frames writes one line per
 * update, so a test compares whole frames as text.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;
using Inkrush.Desktop.Platform;

namespace Inkrush.Desktop.Tests;

/// <summary>The host's input as the game sees it: several polls per frame recorded, handed over at the frame's top.</summary>
public class InputRecorderTests
{
    private sealed class Frames : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnUpdate()
        {
            // KeysDown holds fresh presses, not held keys: an Escape that is never released is
            // listed in one frame and gone in the next.
            var i = World.Input();
            Seen.Add($"{(i.PointerDown ? "D" : "-")}{(i.PointerUp ? "U" : "-")} [{string.Join(",", i.KeysDown)}] '{i.TypedText}'");
        }
    }

    private static (TestWorld, InputRecorder, Frames) Rig()
    {
        var w = new TestWorld();
        return (w, new InputRecorder(), w.Create<Frames>("Frames"));
    }

    private static void Frame(TestWorld w, InputRecorder r)
    {
        // The flush has to come before the step, because OnUpdate reads the world's input during
        // the step.
        r.Flush(w.World.Input(), withPointer: true);
        w.Step();
    }

    [Fact]
    public void ClicksShorterThanAFrameAllReachTheGameInOrder()
    {
        var (w, r, frames) = Rig();
        using var _ = w;
        var at = new Vector2(100, 80);
        // Four clicks inside one frame, each press and release seen by a different poll of the wait.
        for (int click = 0; click < 4; click++)
        {
            r.Pointer(at, down: true);
            r.EndPoll();
            r.Pointer(at, down: false);
            r.EndPoll();
        }
        // Four clicks need four frames, each showing press and release together as "DU"; the fifth
        // frame shows that nothing is left over.
        for (int f = 0; f < 5; f++) Frame(w, r);
        Assert.Equal(4, frames.Seen.Count(s => s.StartsWith("DU", StringComparison.Ordinal)));
        Assert.Equal("-- [] ''", frames.Seen[^1]);
    }

    [Fact]
    public void AHeldLetterPressesOnceWhateverTheSystemRepeats()
    {
        var (w, r, frames) = Rig();
        using var _ = w;
        r.KeyPressed(Key.A);
        r.Character('a');
        r.EndPoll();
        Frame(w, r);
        // Three seconds of auto-repeat: characters without fresh presses.
        for (int f = 0; f < 180; f++)
        {
            r.Character('a');
            r.EndPoll();
            Frame(w, r);
        }
        r.KeyReleased(Key.A);
        r.KeyPressed(Key.LeftShift);
        r.KeyPressed(Key.A);
        r.Character('A');
        // The second 'A' has no press of its own, so it counts as a repeat and the frame's text is
        // a single 'A'.
        r.Character('A');
        r.EndPoll();
        Frame(w, r);

        Assert.Equal("'a'", frames.Seen[0][^3..]);
        Assert.All(frames.Seen.Skip(1).Take(180), s => Assert.EndsWith("''", s, StringComparison.Ordinal));
        Assert.Equal("-- [LeftShift,A] 'A'", frames.Seen[^1]);
    }

    [Fact]
    public void EscReachesTheGameAndF11StaysWithTheWindow()
    {
        var (w, r, frames) = Rig();
        using var _ = w;
        r.KeyPressed(Key.Escape);
        r.EndPoll();
        Assert.False(r.ToggleFullScreen);
        Frame(w, r);
        r.KeyPressed(Key.F11);
        r.EndPoll();
        Assert.True(r.ToggleFullScreen);
        Frame(w, r);
        // The request lasts from the end of the poll to the next frame, so one press of F11
        // toggles once.
        Assert.False(r.ToggleFullScreen);
        Assert.Equal(["-- [Escape] ''", "-- [] ''"], frames.Seen);
    }
}
