/*
 * Pins which events an Unlockable raises, in what order, and how its channel finds it by id. The
 * Rig owns a world, a channel and one journal; Make attaches a listener for the unlockable and one
 * for the channel, and both write to that journal, so their relative order can be compared. A test
 * makes its unlockables, steps a frame for the start events, and then unlocks.
 */
using Halvern.Leveling;
using Halvern.Testing;

namespace Inkrush.Tests.Leveling;

public class UnlockableTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly UnlockablesChannel Channel;
        public readonly List<string> Journal = [];

        public Rig() => Channel = W.World.Assets.Create<UnlockablesChannel>("Unlockables Channel");

        /// <summary>An unlockable with a relay on it and the channel's relay beside it, both writing the journal.</summary>
        public Unlockable Make(string name, bool initiallyUnlocked)
        {
            var u = W.Create<Unlockable>(name, x =>
            {
                x.unlockablesChannel = Channel;
                x.initialIsUnlocked = initiallyUnlocked;
            });
            // The relays are plain components on the unlockable's own object, which lets a test
            // find and disable them there.
            var relay = u.GameObject.AddComponent<UnlockableListener>(l => l.unlockable = u);
            relay.OnUnlocked.AddListener(() => Journal.Add($"{name} unlocked"));
            relay.OnUnlockedFirstTime.AddListener(() => Journal.Add($"{name} first time"));
            relay.OnLockedOnStart.AddListener(() => Journal.Add($"{name} locked on start"));
            var channelRelay = u.GameObject.AddComponent<UnlockablesChannelListener>(l => l.unlockablesChannel = Channel);
            channelRelay.OnUnlockableUnlockedFirstTime.AddListener(x => Journal.Add($"channel: {x.UnlockableId}"));
            // The unlockable is registered by hand; the look-up walks what was added here.
            Channel.Add(u);
            return u;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Each row holds the initial state, the firstTime argument of the first Unlock, and the
    /// expected journal.
    /// </summary>
    public static TheoryData<bool, bool, string[]> Orders => new()
    {
        // Initially unlocked: announced at start; a later purchase is silent.
        { true, true, ["Pads unlocked"] },
        // Locked, bought: unlocked, then first time, then the channel with this unlockable.
        { false, true, ["Pads locked on start", "Pads unlocked", "Pads first time", "channel: Pads"] },
        // Locked, restored from the save: only unlocked, no first-time events.
        { false, false, ["Pads locked on start", "Pads unlocked"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void EventsComeInOrderAndOnlyOnce(bool initiallyUnlocked, bool firstTime, string[] expected)
    {
        using var rig = new Rig();
        var u = rig.Make("Pads", initiallyUnlocked);
        // The start announcements come with this frame, so it has to pass before the unlock for
        // the journal to show them first.
        rig.W.Step();
        u.Unlock(firstTime);
        // A repeated unlock must add nothing, even with firstTime true after a restore that passed
        // false.
        u.Unlock(true);
        Assert.True(u.IsUnlocked);
        Assert.Equal(expected, rig.Journal);
    }

    [Fact]
    public void LookUpIsExactAndTheFirstOfTwoEqualNamesWins()
    {
        using var rig = new Rig();
        var first = rig.Make("Row", false);
        // The id is the object's name, so this second "Row" collides with the first and must not
        // replace it.
        rig.Make("Row", false);
        rig.W.Step();
        Assert.Same(first, rig.Channel.GetUnlockableWithId("Row"));
        // The comparison is case-sensitive, and a miss gives null rather than an exception.
        Assert.Null(rig.Channel.GetUnlockableWithId("row"));
        rig.Channel.ResetData();
        Assert.Empty(rig.Channel.Unlockables);
        Assert.Null(rig.Channel.GetUnlockableWithId("Row"));
    }

    [Fact]
    public void ADisabledRelayPassesNothingOn()
    {
        using var rig = new Rig();
        var u = rig.Make("Pads", false);
        rig.W.Step();
        // Disabled only after the start frame, so the "locked on start" entry is already written
        // and is the one that remains.
        foreach (var relay in u.GameObject.GetComponents<HalvernCore.RelayListener>()) relay.Enabled = false;
        u.Unlock(true);
        Assert.Equal(["Pads locked on start"], rig.Journal);
    }
}
