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
}
