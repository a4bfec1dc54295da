/*
 * Checks that NativeText hands out the right native strings while its entries are reused. Each Get
 * names an owner, a font and lines, and Read turns the returned pointers back into managed strings
 * to compare. The frame table runs one owner through shorter, longer and changed lines, then idle
 * frames and a Sweep let another owner take over.
 */
using System.Runtime.InteropServices;
using Halvern.Engine;
using Inkrush.Desktop.Drawing;

namespace Inkrush.Desktop.Tests;

public class NativeTextTests
{
    private static readonly FontFace Face = FontFace.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Lato-Regular.ttf"), 48);

    private static unsafe string[] Read(NativeText text, object owner, string[] lines)
    {
        var got = text.Get(owner, Face, lines, static (l, i) => l[i].AsSpan(), lines.Length);
        // Sized by the count that came back, not by the lines asked for, so a leftover line from
        // an earlier call would show up as an extra element.
        var read = new string[got.Count];
        for (int i = 0; i < got.Count; i++) read[i] = Marshal.PtrToStringUTF8((nint)got[i])!;
        return read;
    }

    [Fact]
    public void LinesThatShrinkGrowAndChangeAndEntriesThatServeANewOwnerReadBackExactly()
    {
        using var text = new NativeText();
        object a = new(), b = new();
        // Frame by frame: who asks, with which lines, and what raylib must get.
        (object Owner, string[] Lines, string[] Expected)[] frames =
        [
            (a, ["ab", "cde", "f"], ["ab", "cde", "f"]),
            (a, ["ab"], ["ab"]),
            (a, ["ab", "cde"], ["ab", "cde"]),
            (a, ["ab", "xyzw"], ["ab", "xyzw"]),
            (a, ["ab", "xy"], ["ab", "xy"]),
            (a, ["a longer first line than any buffer so far", "xy"], ["a longer first line than any buffer so far", "xy"]),
            (a, ["é\u4E00", ""], ["é?", ""]),
        ];
        foreach (var (owner, lines, expected) in frames)
        {
            text.BeginFrame();
            Assert.Equal(expected, Read(text, owner, lines));
        }

        // Left unused long enough, the entry goes; the next owner gets it and must not see the old lines.
        for (int i = 0; i < 400; i++) text.BeginFrame();
        text.Sweep();
        Assert.Equal(["q"], Read(text, b, ["q"]));
        // Growing from one line to three within the same frame must bring no text over from the
        // previous owner.
        Assert.Equal(["q", "cde", "é"], Read(text, b, ["q", "cde", "é"]));
        Assert.Equal(["ab"], Read(text, a, ["ab"]));
    }
}
