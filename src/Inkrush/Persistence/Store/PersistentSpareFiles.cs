namespace PersistentSO;

/// <summary>
/// An empty file made ready beside each large value's live file, so that its next write only fills it and swaps it
/// in: making a file costs a few hundred microseconds on a journalling file system, filling one that exists a few
/// tens. After each swap the old file lies where the spare was; a worker thread deletes it and makes the next spare.
/// Every spare is a new file, so a reader that still holds the old one keeps reading the old value whole. While a
/// key's spare is not ready (its worker still busy, or never started) the write makes its file as before.
/// </summary>
internal sealed class PersistentSpareFiles
{
    private readonly Dictionary<string, Spare> spares = new(StringComparer.Ordinal);

    /// <summary>Whether the key's spare is made and nothing is working on it: the caller may fill it now.</summary>
    public bool IsReady(PersistentKeyPaths keyPaths) => spares.TryGetValue(keyPaths.Temp, out var spare) && spare.IsReady;

    /// <summary>Whether a worker is still busy with the key's spare, which must then be left alone.</summary>
    public bool IsBusy(PersistentKeyPaths keyPaths) => spares.TryGetValue(keyPaths.Temp, out var spare) && spare.IsBusy;

    /// <summary>The spare was used (swapped in, or moved over): has the next one made on a worker.</summary>
    public void Renew(PersistentKeyPaths keyPaths)
    {
        if (!spares.TryGetValue(keyPaths.Temp, out var spare))
        {
            spare = new Spare(keyPaths.Temp);
            spares[keyPaths.Temp] = spare;
        }
        spare.Start();
    }

    /// <summary>After a wipe: no spare is trusted to exist until it is made again.</summary>
    public void ForgetAll()
    {
        foreach (var spare in spares.Values) spare.Forget();
    }

    /// <summary>Waits for every worker (for a caller that removes the folders under them).</summary>
    public void WaitAll()
    {
        foreach (var spare in spares.Values) spare.Wait();
    }

    private sealed class Spare : IThreadPoolWorkItem
    {
        private const int Idle = 0, Busy = 1, Ready = 2;

        private readonly string path;
        private int state;

        public Spare(string path) => this.path = path;

        public bool IsReady => Volatile.Read(ref state) == Ready;

        public bool IsBusy => Volatile.Read(ref state) == Busy;

        public void Start()
        {
            Volatile.Write(ref state, Busy);
            // One object per key, queued again each time: a save does not allocate for its worker.
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Forget() => Interlocked.CompareExchange(ref state, Idle, Ready);

        public void Wait()
        {
            var spin = new SpinWait();
            while (IsBusy) spin.SpinOnce();
        }

        public void Execute()
        {
            int outcome = Idle;
            try
            {
                File.Delete(path);
                using (File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                }
                outcome = Ready;
            }
            catch (Exception ex) when (PersistentFiles.IsFileError(ex))
            {
                // The folder went away (a wipe) or the disk refused: the next write makes its own file.
            }
            Volatile.Write(ref state, outcome);
        }
    }
}
