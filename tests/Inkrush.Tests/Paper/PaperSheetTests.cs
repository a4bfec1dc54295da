/*
 * Checks a single sheet and what surrounds it: its worth, the channel that registers sheets, the
 * saving of its text image, and the listeners that pass events on. Sheets come straight from the
 * rig's `SheetFactory` and are put into the wanted state by hand, without a roll-in or typed
 * letters. Events are collected as strings in a local list, so one comparison covers which events
 * came, in what order and with what values.
 */
using Halvern.Engine;
using Halvern.Inkrush;

namespace Inkrush.Tests.Paper;

public class PaperSheetTests
{
    /// <summary>
    /// The worth is the price times typed characters over text length: 50 of 200 gives a quarter,
    /// 200 the full price and 0 nothing. These fractions are exact in binary, which lets the test
    /// compare without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(50, 0.25f)]
    [InlineData(200, 1f)]
    [InlineData(0, 0f)]
    public void ASheetIsWorthItsPriceTimesTheTypedFraction(int typed, float fraction)
    {
        using var rig = new PaperRig(new string('x', 200));
        float price = rig.Price.Value;
        Assert.True(price > 0);
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.Initialize(rig.Texts.GetNext(), typed);
        Assert.Equal(price * fraction, sheet.CurrentSellPrice);
        Assert.Equal(typed, sheet.CurrentText.Length);

        // The price is read when needed: a cheaper level lowers the worth of sheets already made.
        rig.Price.calculator = rig.World.Assets.Create<Halvern.Leveling.LinearLevelingFloatCalculator>("Cheaper", c => c.startValue = price / 2);
        // Swapping the calculator after the sheet was initialized must halve its worth, which it
        // could not do if the sheet had stored a price.
        Assert.Equal(price * fraction / 2, sheet.CurrentSellPrice);
    }

    /// <summary>
    /// Removal events follow the order of the list passed in (3, 0, 1), not the order of
    /// registration, and the summary event comes after the last of them with the count.
    /// </summary>
    [Fact]
    public void RemovingSeveralSheetsRaisesOneRemovalEachAndThenOneForAll()
    {
        using var rig = new PaperRig("text");
        var sheets = Enumerable.Range(0, 4).Select(_ => rig.SheetFactory.Create<PaperController>()!).ToList();
        foreach (var s in sheets) rig.Papers.Add(s);
        sheets[1].SetState(PaperState.Completed);
        sheets[3].SetState(PaperState.Completed);
        // The two sheets were completed after they had been added, so the channel has to go by a
        // sheet's present state. The result keeps the order of registration.
        Assert.Equal([sheets[1], sheets[3]], rig.Papers.GetCompletedPapers());

        var log = new List<string>();
        rig.Papers.OnRemoved.AddListener(p => log.Add("one " + sheets.IndexOf(p)));
        rig.Papers.OnRemovedMultiple.AddListener(list => log.Add("all " + list.Count));
        rig.Papers.RemoveMultiple([sheets[3], sheets[0], sheets[1]]);
        Assert.Equal(["one 3", "one 0", "one 1", "all 3"], log);
        Assert.Equal([sheets[2]], rig.Papers.Papers);
        Assert.Empty(rig.Papers.GetCompletedPapers());
    }

    /// <summary>
    /// Goes through three outcomes of a save: an unfinished sheet is passed over silently, a
    /// completed one without an encoder logs one error and writes nothing, and with an encoder the
    /// bytes reach the file unchanged.
    /// </summary>
    [Fact]
    public void SavingTheTextImageNeedsACompletedSheetAndAHostThatCanEncode()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        sheet.SaveTexture();
        Assert.Empty(rig.W.LogLines.Errors);

        sheet.SetState(PaperState.Completed);
        // Gives the sheet its frozen image. `FakeEncoder` returns bytes for a `FrozenImage` and
        // null for other textures, so the final check also proves that this image was the one
        // handed to the encoder.
        sheet.CopyMainTextureToNewMaterial();
        sheet.SaveTexture();
        Assert.Single(rig.W.LogLines.Errors);
        string file = rig.World.DataPath + "/Game/Textures/Image.png";
        Assert.False(File.Exists(file));

        rig.World.Rendering().ImageEncoder = new FakeEncoder();
        sheet.SaveTexture();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }

    /// <summary>
    /// Raises the same sequence twice, first with the listeners on and then with them off. A new
    /// event on either hub needs an entry in three places here: a listener, a call in `RaiseAll`
    /// and the expected list.
    /// </summary>
    [Fact]
    public void TheRelaysReRaiseEveryEventWhileEnabledAndNoneOnceDisabled()
    {
        using var rig = new PaperRig("text");
        var sheet = rig.SheetFactory.Create<PaperController>()!;
        var letter = rig.LetterPool.Spawn<LetterProjectile>()!;
        // Hubs of their own: the level's typewriter answers the level's hubs, and its answers would come in between.
        var hub = rig.World.Assets.Create<PaperEvents>("Relayed Paper Events");
        var channel = rig.World.Assets.Create<PapersChannel>("Relayed Papers Channel");
        var events = rig.W.Create<PaperEventsListener>("Paper relay", l => l.paperEvents = hub);
        var papers = rig.W.Create<PapersChannelListener>("Papers relay", l => l.papersChannel = channel);
        var heard = new List<string>();
        events.OnLetterHitPaper.AddListener(_ => heard.Add("hit"));
        events.OnAppendTextToPaper.AddListener(t => heard.Add("append " + t));
        events.OnTextUpdated.AddListener(t => heard.Add("text " + t));
        events.OnLineCountUpdated.AddListener(n => heard.Add("lines " + n));
        events.OnRequestCompletePaper.AddListener(() => heard.Add("complete?"));
        events.OnPaperCompleted.AddListener(_ => heard.Add("completed"));
        events.OnSendPaperToStackStarted.AddListener(() => heard.Add("send"));
        events.OnSendPaperToStackCompleted.AddListener(() => heard.Add("sent"));
        events.OnRequestSellPapers.AddListener(() => heard.Add("sell?"));
        events.OnRequestSellPapersApproved.AddListener(() => heard.Add("approved"));
        events.OnSellPapers.AddListener(() => heard.Add("sell"));
        events.OnPapersSold.AddListener(p => heard.Add("sold " + p));
        papers.OnAdded.AddListener(_ => heard.Add("added"));
        papers.OnRemoved.AddListener(_ => heard.Add("removed"));
        papers.OnRemovedMultiple.AddListener(l => heard.Add("removed " + l.Count));

        // The sheet is added and removed again within one run, which leaves the channel as it was
        // for the second run. Its last call accounts for two entries, "removed" for the sheet and
        // "removed 1" for the batch.
        void RaiseAll()
        {
            var e = hub;
            e.TriggerLetterHitPaper(letter);
            e.TriggerAppendTextToPaper("a");
            e.TriggerTextUpdated("ab");
            e.TriggerLineCountUpdated(2);
            e.TriggerRequestCompletePaper();
            e.TriggerPaperCompleted(sheet);
            e.TriggerSendPaperToStackStarted();
            e.TriggerSendPaperToStackCompleted();
            e.TriggerRequestSellPapers();
            e.TriggerRequestSellPapersApproved();
            e.TriggerSellPapers();
            e.TriggerPapersSold(3);
            channel.Add(sheet);
            channel.RemoveMultiple([sheet]);
        }

        RaiseAll();
        Assert.Equal(["hit", "append a", "text ab", "lines 2", "complete?", "completed", "send", "sent", "sell?", "approved", "sell", "sold 3", "added", "removed", "removed 1"], heard);
        heard.Clear();
        // The two listeners are silenced in different ways, one by disabling the component and the
        // other by deactivating its object, so both routes are covered.
        events.Enabled = false;
        papers.GameObject.SetActive(false);
        RaiseAll();
        Assert.Empty(heard);
    }

    private sealed class FakeEncoder : IImageEncoder
    {
        public byte[]? EncodeJpeg(Texture texture) => texture is FrozenImage ? [1, 2, 3] : null;
    }
}
