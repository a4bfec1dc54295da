/*
 * Runs the installed game against storage that fails and checks what the NoticeBanner tells the
 * player. One test starts on a settings file with a wrong value; the other blocks the write of a
 * saved value while the game is running. Both go through Start, which returns the world, the game
 * and the banner, and the caller must dispose the world.
 */
using System.Text;
using Halvern.Engine;
using Halvern.Inkrush;
using Halvern.Inkrush.Content;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Reliability;

/// <summary>A save or settings problem is shown in the game, not only logged, and the game goes on.</summary>
public class NoticeTests
{
    private static (TestWorld, InkrushGame, NoticeBanner) Start(string? dataPath = null)
    {
        var w = new TestWorld(dataPath: dataPath);
        w.World.SetScreenSize(1280, 720);
        var game = InkrushGame.InstallLoaded(w.World, GameRig.Assets);
        // One frame has to run before the banner is read, so that a problem met while loading can
        // already be on show.
        w.Step();
        // The banner may be inactive while it has nothing to show, so the search includes inactive
        // objects.
        return (w, game, w.World.FindObjectOfType<NoticeBanner>(includeInactive: true)!);
    }

    [Fact]
    public void UnreadableSettingsAreShownWithTheKeptCopyUntilDismissedAndPlayGoesOn()
    {
        var folder = TestWorld.NewTempFolder();
        // The JSON itself is well formed; the fault is text stored where a number is expected.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{"floats":{"Coin_Data":"lots"}}""");
        var (w, game, banner) = Start(folder);
        using (w)
        {
            Assert.NotNull(banner.Shown);
            Assert.Contains("Coin_Data", banner.Shown, StringComparison.Ordinal);
            // Exactly one copy of the rejected file is kept, and the notice must give its full
            // path so that the player can find it.
            var kept = Assert.Single(Directory.GetFiles(folder, StoredSettings.FileName + ".unreadable-*"));
            Assert.Contains(kept, banner.Shown, StringComparison.Ordinal);
            Assert.True(banner.panel!.ActiveInHierarchy);

            game.Catalog.Economy.CoinData.IncreaseCoin(5f);
            banner.Dismiss();
            Assert.Null(banner.Shown);
            Assert.False(banner.panel.ActiveInHierarchy);
            w.Step();
            // The balance is exactly the 5 coins added above, so the unusable stored value counted
            // as zero and the economy still works.
            Assert.Equal(5f, game.Catalog.Economy.CoinData.Coin);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsShownOnceAndTheNoticeGoesByItself()
    {
        var (w, game, banner) = Start();
        using var _ = w;
        Assert.Null(banner.Shown);
        var clicks = game.Catalog.TotalClickCount;
        // A file longer than the value is replaced by a write beside it, and a folder where that write goes makes
        // every write of the value fail.
        var store = PersistentStore.Of(w.World);
        // Spaces after the number keep the JSON valid while making the file over 600 bytes longer
        // than the value that replaces it.
        var json = Encoding.UTF8.GetBytes("{\"Value\":" + clicks.Value + new string(' ', 600) + "}");
        var padded = new byte[PersistentFileFormat.MaxEncodedSize(json.Length)];
        // Encode returns the number of bytes it used, and only that part of the largest-case
        // buffer is written.
        File.WriteAllBytes(store.CombineSavePath(clicks.SaveKey), padded[..PersistentFileFormat.Encode(json, padded)]);
        Directory.CreateDirectory(Path.Join(store.TempFolderPath, clicks.SaveKey + ".dat.tmp"));
        // Several changes before one Step must end in a single notice, with none left waiting
        // behind it.
        for (int i = 0; i < 5; i++) clicks.Value += 1;
        w.Step();
        Assert.NotNull(banner.Shown);
        Assert.Contains("could not be saved", banner.Shown, StringComparison.Ordinal);
        Assert.Empty(w.World.Notices.Waiting);
        // Half a second beyond the display time lets the banner close without a call to Dismiss.
        w.StepSeconds(banner.showSeconds + 0.5f);
        Assert.Null(banner.Shown);
    }
}
