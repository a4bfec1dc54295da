using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class PaperSheetTests
{
    [Theory]
    [InlineData(50, 2f)]
    [InlineData(200, 8f)]
    [InlineData(0, 0f)]
    public void ASheetIsWorthItsPriceTimesTheTypedFraction(int typed, float worth)
    {
        using var rig = new PaperRig(new string('x', 200));
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.Texts.GetNext(), typed);
        Assert.Equal(worth, sheet.CurrentSellPrice);
        Assert.Equal(typed, sheet.CurrentText.Length);

        // The price is read when needed: a cheaper level lowers the worth of sheets already made.
        rig.Price.calculator = rig.World.Assets.Create<Halvern.Leveling.LinearLevelingFloatCalculator>("Cheaper", c => c.startValue = 4);
        Assert.Equal(worth / 2, sheet.CurrentSellPrice);
    }

    [Fact]
    public void RemovingSeveralSheetsRaisesOneRemovalEachAndThenOneForAll()
    {
        using var rig = new PaperRig("text");
        var sheets = Enumerable.Range(0, 4).Select(_ => rig.SheetFactory.Create<PaperController>()!).ToList();
        foreach (var s in sheets) rig.Papers.Add(s);
        sheets[1].SetState(PaperState.Completed);
        sheets[3].SetState(PaperState.Completed);
        Assert.Equal([sheets[1], sheets[3]], rig.Papers.GetCompletedPapers());

        var log = new List<string>();
        rig.Papers.OnRemoved.AddListener(p => log.Add("one " + sheets.IndexOf(p)));
        rig.Papers.OnRemovedMultiple.AddListener(list => log.Add("all " + list.Count));
        rig.Papers.RemoveMultiple([sheets[3], sheets[0], sheets[1]]);
        Assert.Equal(["one 3", "one 0", "one 1", "all 3"], log);
        Assert.Equal([sheets[2]], rig.Papers.Papers);
        Assert.Empty(rig.Papers.GetCompletedPapers());
    }

    [Fact]
    public void SavingTheTextImageNeedsACompletedSheetAndAHostThatCanEncode()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.SaveTexture();
        Assert.Empty(rig.W.LogLines.Errors);

        sheet.SetState(PaperState.Completed);
        sheet.CopyMainTextureToNewMaterial();
        sheet.SaveTexture();
        Assert.Single(rig.W.LogLines.Errors);
        string file = rig.World.DataPath + "/Game/Textures/Image.png";
        Assert.False(File.Exists(file));

        rig.World.Rendering().ImageEncoder = new FakeEncoder();
        sheet.SaveTexture();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }

    private sealed class FakeEncoder : IImageEncoder
    {
        public byte[]? EncodeJpeg(Texture texture) => texture is FrozenImage ? [1, 2, 3] : null;
    }
}
