/*
 * Checks what game code reads from a world's input when pointer, key, text and wheel changes are
 * written between frames. Each test writes to the input object, steps a TestWorld and compares
 * what was read inside the frames with expected values. The reading is done by a Reader component
 * in its update or by a system added to the Input phase, so writes must come before the step that
 * should show them.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Input;

public class InputStateTests
{
    private sealed class Reader : Component
    {
        public List<string> Frames { get; } = [];

        protected internal override void OnUpdate()
        {
            var i = World.Input();
            // The pointer flags fill the first three characters in the fixed order down, held, up,
            // with '-' for false. The theory below relies on that width when it cuts each entry to
            // f[..3].
            Frames.Add($"{(i.PointerDown ? "D" : "-")}{(i.PointerHeld ? "H" : "-")}{(i.PointerUp ? "U" : "-")} [{string.Join(",", i.KeysDown)}] '{i.TypedText}' {i.Wheel}");
        }
    }

    [Fact]
    public void ThisFrameValuesLastOneFrameWhileHeldAndPositionPersist()
    {
        using var w = new TestWorld();
        var reader = w.Create<Reader>("Reader");
        var input = w.World.Input();

        input.SetPointerPosition(new Vector2(10, 20));
        input.PressPointer();
        input.PressKey(Key.H);
        input.Type("Hé");
        input.AddWheel(-1);
        w.Step();
        w.Step();
        input.ReleasePointer();
        w.Step();
        // Down and up inside one frame (a quick tap) still reads as both.
        input.PressPointer();
        input.ReleasePointer();
        w.Step();

        Assert.Equal(["DH- [H] 'Hé' -1", "-H- [] '' 0", "--U [] '' 0", "D-U [] '' 0"], reader.Frames);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        Assert.True(input.GetKey(Key.H));
        input.ReleaseKey(Key.H);
        Assert.False(input.GetKey(Key.H));
    }

    /// <summary>
    /// A second press without a release between adds nothing, so "pp" reads like "p". In "prp" the
    /// whole click takes the first frame and the open press starts in the second.
    /// </summary>
    [Theory]
    // Presses (p) and releases (r) written between two frames, and what each following frame reads.
    [InlineData("pr", "D-U|---")]
    [InlineData("prpr", "D-U|D-U|---")]
    [InlineData("prprpr", "D-U|D-U|D-U|---")]
    [InlineData("p", "DH-|-H-")]
    [InlineData("prp", "D-U|DH-|-H-")]
    [InlineData("pp", "DH-|-H-")]
    public void EveryPressAndReleaseReachesTheGameInOrderAtMostOneClickAFrame(string writes, string frames)
    {
        using var w = new TestWorld();
        var reader = w.Create<Reader>("Reader");
        var input = w.World.Input();
        foreach (char c in writes)
        {
            if (c == 'p') input.PressPointer();
            else input.ReleasePointer();
        }
        // One step per expected entry: "D-U|D-U|---" has three, so three frames are run.
        int count = frames.Split('|').Length;
        w.Step(count);
        Assert.Equal(frames, string.Join("|", reader.Frames.Select(f => f[..3])));
        Assert.Equal(0, input.PointerTransitionsWaiting);
    }

    [Fact]
    public void AWaitingClickIsJudgedWhereItHappenedAndThePointerCatchesUpAfter()
    {
        using var w = new TestWorld();
        var input = w.World.Input();
        var seen = new List<(string, Vector2)>();
        w.World.AddSystem(FramePhase.Input, () => seen.Add(($"{(input.PointerDown ? "D" : "-")}{(input.PointerUp ? "U" : "-")}", input.PointerPosition)));
        input.PressPointer(new Vector2(10, 10));
        input.ReleasePointer(new Vector2(10, 10));
        input.PressPointer(new Vector2(50, 50));
        input.ReleasePointer(new Vector2(52, 50));
        // This move is written last but must not overtake the waiting clicks, so it shows only in
        // the third frame. The second click reads (52, 50), the place of its release.
        input.SetPointerPosition(new Vector2(90, 90));
        w.Step(3);
        Assert.Equal([("DU", new Vector2(10, 10)), ("DU", new Vector2(52, 50)), ("--", new Vector2(90, 90))], seen);
    }
}
