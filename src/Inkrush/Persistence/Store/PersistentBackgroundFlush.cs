namespace PersistentSO;

/// <summary>
/// The store's scheduled flush, run on a worker thread so that no frame waits for the disk to sync: it forces each
/// handed file to disk and refreshes its flushed copy, with a file reader of its own. It never makes folders (the
/// store makes them before handing work over), so a save folder wiped or deleted meanwhile only makes it fail.
/// The store collects the outcome on the main thread and waits for it before anything that touches flushed copies.
/// </summary>
internal sealed class PersistentBackgroundFlush : IThreadPoolWorkItem
{
    private readonly PersistentFiles files;
    private readonly List<(string Name, PersistentKeyPaths Paths)> batch = [];
    private readonly List<string> failed = [];
    private Exception? failure;
    // This object is the work item and the event its end: a flush every few seconds allocates nothing.
    private readonly ManualResetEventSlim finished = new(false);
    private bool pending;

    public PersistentBackgroundFlush(PersistentStoreLayout layout) => files = new PersistentFiles(layout, makesFolders: false);

    /// <summary>Whether a flush was handed over and its outcome not collected yet.</summary>
    public bool Pending => pending;

    public bool IsRunning => pending && !finished.IsSet;

    /// <summary>Starts forcing the named files to disk. Only when nothing is pending.</summary>
    public void Start(HashSet<string> names, PersistentStoreLayout layout)
    {
        if (pending) throw new InvalidOperationException("A background flush is still pending.");
        batch.Clear();
        failed.Clear();
        failure = null;
        foreach (var name in names) batch.Add((name, layout.PathsOf(name)));
        finished.Reset();
        pending = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Waits for the pending flush and hands over what it could not put on disk; false when nothing was pending.
    /// <paramref name="notFlushed"/> gets the names to flush again, <paramref name="error"/> the first failure.
    /// </summary>
    public bool Collect(HashSet<string> notFlushed, out Exception? error)
    {
        error = null;
        if (!pending) return false;
        finished.Wait();
        pending = false;
        foreach (var name in failed) notFlushed.Add(name);
        error = failure;
        return true;
    }

    public void Execute()
    {
        foreach (var (name, paths) in batch)
        {
            try
            {
                files.FlushOne(paths);
            }
            // Anything at all: the file stays to be flushed again, and the store reports it.
            catch (Exception ex)
            {
                failure ??= ex;
                failed.Add(name);
            }
        }
        finished.Set();
    }
}
