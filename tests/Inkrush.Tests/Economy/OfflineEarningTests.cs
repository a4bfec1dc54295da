/*
 * Checks the pay for time spent away by running several sessions on one data folder, each with a
 * fresh world and a clock set by the test. Only what is stored in the folder passes from one
 * session to the next: the last play time, the offered flag and the coins. LeaveAndReturn covers
 * the usual path, in which one session quits and the next starts later, measures the gap and
 * announces a popup; TriggerEarn on the channel then pays. Quit raises the quit notification
 * before disposing, while Dispose alone stands for a kill, and that choice decides which time the
 * next session finds.
 */
using System.Globalization;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Economy;

public class OfflineEarningTests
{
    /// <summary>One run of the game's away pay on a data folder: the stored time and flag, a coin earner at a
    /// fixed rate, the controller and the panel (inactive, as the popup is until it is shown).</summary>
    private sealed class Session : IDisposable
    {
        public readonly TestWorld W;
        public readonly CoinData Coins;
        public readonly PersistentStringVariable LastPlayTime;
        public readonly PersistentBoolVariable Offered;
        public readonly OfflineEarningChannel Channel;
        public readonly OfflineEarningController Controller;
        public readonly OfflineEarningPanel Panel;
        public readonly UISlider Slider;
        public readonly UIText TimeText;
        public readonly UIText CoinText;
        /// <summary>
        /// Holds the value of each OnPopupDelayed event, so a test can check both how often a popup
        /// was announced and with what value.
        /// </summary>
        public readonly List<float> Popups = [];

        /// <summary>
        /// Builds the whole setup and steps one frame, so the time away is already measured when
        /// the constructor returns. The asset names matter: a later session reaches a stored value
        /// by creating the variable under the same name.
        /// </summary>
        public Session(string dataPath, DateTime now, float perMinute)
        {
            W = new TestWorld(dataPath: dataPath);
            // Set before the controller exists, since the time away is measured against this
            // clock.
            W.Clock.UtcNow = now;
            var a = W.World.Assets;
            Coins = a.Create<CoinData>("Coin Data");
            LastPlayTime = a.Create<PersistentStringVariable>("Last Play Time");
            Offered = a.Create<PersistentBoolVariable>("Did Activate Offline Earning Popup");
            var level = a.Create<LevelingData>("Offline Level", d => d.sharedLevel = new SharedReference<int>(1));
            var income = a.Create<LevelingFloat>("Offline Income", f =>
            {
                f.leveling = level;
                // With no increase per level the rate is perMinute itself, so expected coins are
                // simply minutes times rate.
                f.calculator = new LinearLevelingFloatCalculator { startValue = perMinute, increaseValue = 0 };
            });
            var earner = a.Create<CoinOfflineEarner>("Coin Offline Earner", e =>
            {
                e.coinData = Coins;
                e.incomeOfflineEarning = income;
            });
            Channel = a.Create<OfflineEarningChannel>("Offline Earning Channel", c => c.lastPlayTime = LastPlayTime);
            // Attached before the first frame, because a popup for the time away is announced
            // during startup.
            Channel.OnPopupDelayed.AddListener(Popups.Add);
            Controller = W.Create<OfflineEarningController>("Offline Earning", c =>
            {
                c.offlineEarningChannel = Channel;
                c.lastPlayTime = LastPlayTime;
                c.didActivateOfflineEarningPopup = Offered;
                c.offlineEarners = [earner];
            });
            var panel = W.Create("Panel");
            // Switched off before the panel component is added, so its fields are filled in before
            // it is first shown.
            panel.SetActive(false);
            Slider = W.Create<UISlider>("Slider", s => s.MaxValue = OfflineEarningPanel.MaxHours, panel.Transform);
            TimeText = W.Create<UIText>("Time", null, panel.Transform);
            CoinText = W.Create<UIText>("Coins", null, panel.Transform);
            Panel = panel.AddComponent<OfflineEarningPanel>(p =>
            {
                p.offlineEarningChannel = Channel;
                p.timePassedSlider = Slider;
                p.timePassedText = TimeText;
                p.coinEarner = earner;
                p.coinText = CoinText;
            });
            W.Step();
        }

        /// <summary>
        /// Steps 1.2 seconds after showing the panel, so that texts and slider are read at their
        /// final values.
        /// </summary>
        public void ShowPanelToTheEnd()
        {
            Panel.GameObject.SetActive(true);
            W.StepSeconds(1.2f);
        }

        /// <summary>Closing the window: the quit notification, then the world is gone.</summary>
        public void Quit()
        {
            // Must come before disposal, as the listeners that store the leaving time need a
            // living world.
            W.World.RaiseApplicationQuit();
            W.Dispose();
        }

        /// <summary>A kill: no notification at all.</summary>
        public void Dispose() => W.Dispose();
    }

    private static readonly DateTime T0 = TestWorld.DefaultStart;

    /// <summary>A data folder several sessions share, removed at the end.</summary>
    private sealed class Folder : IDisposable
    {
        public readonly string Path = TestWorld.NewTempFolder();

        /// <summary>
        /// Lets a Folder be passed wherever a data path string is expected.
        /// </summary>
        public static implicit operator string(Folder f) => f.Path;

        /// <summary>
        /// Tests declare the folder before their sessions, and using disposes in reverse order, so
        /// the worlds are closed before their files are deleted. A folder that cannot be removed
        /// because of an IOException does not fail the test.
        /// </summary>
        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Plays a little, quits, and comes back <paramref name="away"/> later.</summary>
    private static Session LeaveAndReturn(string folder, TimeSpan away, float perMinute)
    {
        // The second start is counted from the first session's clock after its startup frame, not
        // from T0, so that frame does not add to the time away.
        var first = new Session(folder, T0, perMinute);
        first.Quit();
        return new Session(folder, first.W.Clock.UtcNow + away, perMinute);
    }

    /// <summary>
    /// 59 seconds stays below the threshold and 60 seconds at 2 per minute pays 2. Thirty hours
    /// pays all 1800 minutes, although the text and the slider stop at 24 hours.
    /// </summary>
    [Theory]
    [InlineData(59, 2f, false, 0f, "")]
    [InlineData(60, 2f, true, 2f, "1m")]
    [InlineData(30 * 3600, 1f, true, 1800f, "24h 0m")]
    public void TheTimeAwayIsOfferedFromAMinuteOnAndPaidInFull(int secondsAway, float perMinute, bool popup, float paid, string shown)
    {
        using var folder = new Folder();
        using var back = LeaveAndReturn(folder, TimeSpan.FromSeconds(secondsAway), perMinute);
        Assert.Equal(popup ? [3f] : [], back.Popups);
        Assert.Equal(popup, back.Offered.Value);
        if (popup)
        {
            back.ShowPanelToTheEnd();
            Assert.Equal(shown, back.TimeText.Text);
            Assert.Equal(Math.Min(secondsAway / 3600f, 24f), back.Slider.Value, 3);
            // Triggered twice to show that an offer is paid once: the 60-second case must end at 2
            // coins, not 4.
            back.Channel.TriggerEarn();
            back.Channel.TriggerEarn();
        }
        Assert.Equal(paid, back.Coins.Coin, 2);
        Assert.False(back.Offered.Value);
    }

    [Fact]
    public void ThirtyHoursShowTheAmountForTwentyFourAbbreviated()
    {
        using var folder = new Folder();
        var culture = CultureInfo.CurrentCulture;
        // The abbreviated amount has a decimal point, which a culture with a decimal comma would
        // write differently. The panel shows 24 * 60 * 1 = 1440 coins.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var back = LeaveAndReturn(folder, TimeSpan.FromHours(30), 1f);
            back.ShowPanelToTheEnd();
            Assert.Equal("1.44k", back.CoinText.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// 0.9999999 hours is a fraction of a millisecond short of 3600 seconds; cutting it off would
    /// read 59m, while rounding to the millisecond first gives 1h 0m.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1h 30m")]
    [InlineData(0.25f, "15m")]
    [InlineData(24f, "24h 0m")]
    [InlineData(0.9999999f, "1h 0m")]
    public void TimeTextsRoundToTheMillisecond(float hours, string expected)
    {
        using var folder = new Folder();
        using var s = new Session(folder, T0, 1f);
        s.Panel.UpdateTimePassedSlider(hours);
        Assert.Equal(expected, s.TimeText.Text);
    }

    [Fact]
    public void AnUncollectedOfferKeepsGrowingFromTheFirstLeaving()
    {
        using var folder = new Folder();
        var back = LeaveAndReturn(folder, TimeSpan.FromMinutes(10), 1f);
        Assert.True(back.Offered.Value);
        var closedAt = back.W.Clock.UtcNow;
        // Quitting with the offer still open must keep the first leaving time. If this quit stored
        // its own, the next session would see 120 minutes instead of 10 + 120 = 130.
        back.Quit();
        using var later = new Session(folder, closedAt + TimeSpan.FromHours(2), 1f);
        Assert.Equal(130.0, later.Channel.TimePassed.TotalMinutes, 1);
        later.Channel.TriggerEarn();
        Assert.Equal(130f, later.Coins.Coin, 0);
    }

    [Fact]
    public void AClockSetBackClearsTheTimeAndPaysNothing()
    {
        using var folder = new Folder();
        using var back = LeaveAndReturn(folder, TimeSpan.FromHours(-3), 5f);
        Assert.Empty(back.Popups);
        // The span is left negative rather than raised to zero, and collecting it must still pay
        // nothing.
        Assert.True(back.Channel.TimePassed < TimeSpan.Zero);
        back.Channel.TriggerEarn();
        Assert.Equal(0f, back.Coins.Coin);
        // The stored time no longer names the future leaving: at most the refresh of this run.
        Assert.True(OfflineTimeText.TryParse(back.LastPlayTime.Value, CultureInfo.InvariantCulture, out var stored) is false || stored <= back.W.Clock.UtcNow);
    }

    [Fact]
    public void CollectingThenAKillNeverPaysThePeriodTwice()
    {
        using var folder = new Folder();
        var back = LeaveAndReturn(folder, TimeSpan.FromHours(1), 1f);
        // Collecting has to replace the stored leaving time without help from a quit. The next run
        // then finds about ten seconds away, under the one-minute threshold, instead of more than
        // an hour.
        back.Channel.TriggerEarn();
        Assert.Equal(60f, back.Coins.Coin, 0);
        // Killed five seconds later, started again at once.
        back.W.Step(300);
        var killedAt = back.W.Clock.UtcNow;
        back.Dispose();
        using var again = new Session(folder, killedAt + TimeSpan.FromSeconds(5), 1f);
        Assert.Empty(again.Popups);
        Assert.Equal(60f, again.Coins.Coin, 0);
    }

    [Fact]
    public void AKillIsMeasuredFromTheLastRefresh()
    {
        using var folder = new Folder();
        var first = new Session(folder, T0, 1f);
        // 95 s of play: refreshed at the start and every 30 s, the last at 90 s.
        first.W.StepSeconds(95);
        var killedAt = first.W.Clock.UtcNow;
        first.Dispose();
        using var back = new Session(folder, killedAt + TimeSpan.FromMinutes(10), 1f);
        // The 5 seconds played after the refresh at 90 s count as time away, on top of the ten
        // minutes.
        Assert.Equal(10 * 60 + 5, back.Channel.TimePassed.TotalSeconds, 0);
    }

    [Fact]
    public void ASleepReportedAsPauseAndResumeIsPaidOnce()
    {
        using var folder = new Folder();
        using var s = new Session(folder, T0, 2f);
        s.W.World.RaiseApplicationPause(true);
        // Moves the wall clock without running frames, as a sleeping machine would: 45 minutes at
        // 2 per minute makes 90 coins.
        s.W.Clock.Advance(TimeSpan.FromMinutes(45));
        s.W.World.RaiseApplicationPause(false);
        Assert.Equal([3f], s.Popups);
        s.Channel.TriggerEarn();
        // A second resume with no pause before it must neither announce nor pay again.
        s.W.World.RaiseApplicationPause(false);
        Assert.Equal(90f, s.Coins.Coin, 0);
        Assert.Single(s.Popups);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    public void ATimeWrittenUnderOneCultureReadsTheSameUnderAnother(string writer, string reader)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // 3 April, so a day-month swap would read 4 March.
            var left = new DateTime(2026, 4, 3, 22, 5, 9, DateTimeKind.Utc);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writer);
            string text = OfflineTimeText.Format(left);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
            Assert.True(OfflineTimeText.TryParse(text, CultureInfo.CurrentCulture, out var read));
            Assert.Equal(left, read);
            // Checked separately because DateTime equality compares ticks and ignores the kind.
            Assert.Equal(DateTimeKind.Utc, read.Kind);

            // A file from before, in the writer's general form, still reads on the machine that wrote it.
            string old = left.ToString("G", CultureInfo.GetCultureInfo(writer));
            Assert.True(OfflineTimeText.TryParse(old, CultureInfo.GetCultureInfo(writer), out var oldRead));
            Assert.Equal(left, oldRead);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("yesterday-ish")]
    public void NoReadableTimeMeansNoPayoutAndNothingOffered(string stored)
    {
        using var folder = new Folder();
        var first = new Session(folder, T0, 1f);
        first.Dispose();
        // Overwrites the time the first session stored. This world is disposed before the next
        // session opens the same folder.
        using (var w = new TestWorld(dataPath: folder))
        {
            w.World.Assets.Create<PersistentStringVariable>("Last Play Time").Value = stored;
        }
        using var back = new Session(folder, T0 + TimeSpan.FromHours(5), 1f);
        Assert.Empty(back.Popups);
        Assert.False(back.Offered.Value);
    }
}
