using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// When a store forces its writes to disk: when the application pauses (after the components' own pause handling,
/// so what they write is included) or quits, and otherwise at the end of a frame once
/// <see cref="IntervalSeconds"/> have passed since the last flush, when something is waiting; that one runs in the
/// background when the store says so (<see cref="PersistentStore.FlushInBackground"/>).
/// </summary>
internal sealed class PersistentFlushSchedule
{
    private readonly GameWorld world;
    private readonly PersistentStore store;
    private double lastFlushTime = double.NegativeInfinity;

    public PersistentFlushSchedule(GameWorld world, PersistentStore store)
    {
        this.world = world;
        this.store = store;
        world.AddSystem(FramePhase.EndOfFrame, Tick);
        world.ApplicationPauseHandled += paused =>
        {
            if (paused) store.Flush();
        };
        world.ApplicationQuitting += () => store.Flush();
    }

    public float IntervalSeconds { get; set; } = 2f;

    /// <summary>A flush ran (whatever its outcome): the next one is due an interval from now.</summary>
    public void Flushed() => lastFlushTime = Now;

    // The machine's clock, not the world's: a headless run steps real time far faster than disks turn.
    private double Now => world.Time.ElapsedSeconds;

    private void Tick()
    {
        store.CollectFinishedFlush();
        if (!store.HasUnflushedWrites) return;
        if (Now - lastFlushTime < IntervalSeconds) return;
        store.ScheduledFlush();
    }
}
