namespace PersistentSO;

/// <summary>
/// The store's scheduled flush, run on a worker thread so that no frame waits for the disk to sync: it forces each
/// handed file to disk and refreshes its flushed copy, with a file reader of its own. It never makes folders (the
/// store makes them before handing work over), so a save folder wiped or deleted meanwhile only makes it fail.
/// The store collects the outcome on the main thread and waits for it before anything that touches flushed copies.
/// </summary>
internal sealed class PersistentBackgroundFlush
{
    private readonly PersistentFiles files;
    private readonly List<(string Name, PersistentKeyPaths Paths)> batch = [];
    private readonly List<string> failed = [];
    private Exception? failure;
    private Task? running;

    public PersistentBackgroundFlush(PersistentStoreLayout layout) => files = new PersistentFiles(layout, makesFolders: false);

    /// <summary>Whether a flush was handed over and its outcome not collected yet.</summary>
    // Made once: a flush every few seconds should not make a new delegate each time.
    private Action? run;

    public bool Pending => running is not null;

    public bool IsRunning => running is { IsCompleted: false };

    /// <summary>Starts forcing the named files to disk. Only when nothing is pending.</summary>
    public void Start(HashSet<string> names, PersistentStoreLayout layout)
    {
        if (running is not null) throw new InvalidOperationException("A background flush is still pending.");
        batch.Clear();
        failed.Clear();
        failure = null;
        foreach (var name in names) batch.Add((name, layout.PathsOf(name)));
        running = Task.Run(run ??= Run);
    }

    /// <summary>
    /// Waits for the pending flush and hands over what it could not put on disk; false when nothing was pending.
    /// <paramref name="notFlushed"/> gets the names to flush again, <paramref name="error"/> the first failure.
    /// </summary>
    public bool Collect(HashSet<string> notFlushed, out Exception? error)
    {
        error = null;
        if (running is null) return false;
        running.Wait();
        running = null;
        foreach (var name in failed) notFlushed.Add(name);
        error = failure;
        return true;
    }

    private void Run()
    {
        foreach (var (name, paths) in batch)
        {
            try
            {
                files.FlushOne(paths);
            }
            catch (Exception ex)
            {
                // Anything at all: the file stays to be flushed again, and the store reports it.
                failure ??= ex;
                failed.Add(name);
            }
        }
    }
}
