/*
 * Checks two host decisions without opening a window: whether anti-aliasing is on for a given
 * setting, and when a jump in wall-clock time counts as time away. For the second, a
 * WallClockKeeper is ticked with hand-made times over a test world, and a component journals its
 * pause and resume callbacks with the world's clock as read inside them.
 */
using Halvern.Engine;
using Halvern.Testing;

namespace Inkrush.Desktop.Tests;

public class HostTests
{
    private sealed class AwayWatcher : Component
    {
        public List<string> Journal { get; } = [];

        protected override void OnApplicationPause(bool paused) => Journal.Add($"{(paused ? "pause" : "resume")} {World.Time.UtcNow:HH:mm:ss}");

        protected override void OnApplicationFocus(bool focused) => Journal.Add("focus");
    }

    [Theory]
    [InlineData("on", true, true)]
    [InlineData("off", false, false)]
    [InlineData("auto", false, true)]
    [InlineData("auto", true, false)]
    [InlineData("sometimes", true, false)]
    public void AntiAliasingFollowsItsSettingAndIsOffByDefaultUnderSoftwareDrawing(string setting, bool softwareGl, bool wanted)
    {
        Assert.Equal(wanted, Inkrush.Desktop.Platform.AntiAliasing.Decide(setting, softwareGl));
    }

    [Fact]
    public void AGapOfOverAMinuteIsReportedOnceAsPauseAtItsStartAndResumeAtItsEnd()
    {
        using var w = new TestWorld();
        var watcher = w.Create<AwayWatcher>("Watcher");
        var keeper = new WallClockKeeper(w.World, w.Clock);
        var t0 = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

        keeper.Tick(t0);
        keeper.Tick(t0.AddSeconds(0.5));
        // This tick comes 58.5 seconds after the previous one, so still under a minute. It is also
        // the last one before the gap, hence the pause stamped 09:00:59.
        keeper.Tick(t0.AddSeconds(59));
        Assert.Empty(watcher.Journal);

        keeper.Tick(t0.AddHours(2));
        Assert.Equal(["pause 09:00:59", "resume 11:00:00"], watcher.Journal);
        Assert.Equal(t0.AddHours(2), w.World.Time.UtcNow);

        keeper.Tick(t0.AddHours(2).AddSeconds(1));
        Assert.Equal(2, watcher.Journal.Count);
    }
}
