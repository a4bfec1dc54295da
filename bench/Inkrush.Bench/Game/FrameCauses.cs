using System.Globalization;
using Halvern.Inkrush.Content;

namespace Inkrush.Bench.Game;

/// <summary>
/// Sorts measured frames by what happened in them (a level save, a key made or removed, other store writes, a sheet
/// change, a book change, a spare sheet built for the pool), so the slow frames can be put down to a cause: per kind the count, mean, p99 and how many took over 0.5 ms.
/// </summary>
internal sealed class FrameCauses
{
    private readonly PersistentSO.PersistentStore store;
    private readonly Dictionary<string, List<double>> byKind = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> bytesByKind = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, long), int> sizes = [];
    private readonly Halvern.Pooling.ObjectPoolerScriptableDelegate sheetPool;
    private int saves, added, removed;
    private int savesBefore, addedBefore, removedBefore, writesBefore, sheetsBefore;

    public FrameCauses(InkrushGame game)
    {
        var c = game.Catalog;
        store = PersistentSO.PersistentStore.Of(game.World);
        sheetPool = c.Typewriter.Templates.SheetPool;
        c.Save.LevelSave.OnSaved.AddListener(_ => saves++);
        c.KeysChannel.OnAdd.AddListener(_ => added++);
        c.KeysChannel.OnRemove.AddListener(_ => removed++);
    }

    public void Begin()
    {
        savesBefore = saves;
        addedBefore = added;
        removedBefore = removed;
        writesBefore = store.WriteCount;
        sheetsBefore = SheetsBuilt;
    }

    /// <summary>Whether the sheet pool built a sheet in the frame since <see cref="Begin"/>: the pool grows to the
    /// largest pile so far, a sheet ahead of the change that needs it.</summary>
    public bool BuiltSheet => SheetsBuilt > sheetsBefore;

    private int SheetsBuilt => sheetPool.objectPoolerBehaviour?.pooler?.currentCapacity ?? 0;

    public void End(double ms, long bytes, bool sheetChange, bool bookChange)
    {
        string kind;
        if (added > addedBefore) kind = removed > removedBefore ? "merge" : "key made (buy)";
        else if (removed > removedBefore) kind = "key removed";
        else if (saves > savesBefore) kind = "level save";
        else if (sheetChange) kind = "sheet change";
        else if (bookChange) kind = "book change";
        else if (BuiltSheet) kind = "spare sheet built";
        else if (store.WriteCount > writesBefore) kind = "other store write";
        else kind = "plain";
        if (saves > savesBefore && kind != "level save") kind += " + save";
        if (!byKind.TryGetValue(kind, out var list)) byKind[kind] = list = [];
        list.Add(ms);
        bytesByKind[kind] = bytesByKind.GetValueOrDefault(kind) + bytes;
        if (bytes > 0) sizes[(kind, bytes)] = sizes.GetValueOrDefault((kind, bytes)) + 1;
    }

    public void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var ((k, b), n) in sizes.OrderBy(p => p.Key.Item1).ThenBy(p => p.Key.Item2)) Console.WriteLine($"      {k} {b} B x{n}");
        Console.WriteLine("  frames by cause: count, mean ms, p99 ms, max ms, over 0.5 ms, bytes each");
        foreach (var (kind, list) in byKind.OrderByDescending(p => p.Value.Count))
        {
            var sorted = list.ToArray();
            Array.Sort(sorted);
            int slow = sorted.Count(v => v > 0.5);
            Console.WriteLine(string.Create(inv, $"    {kind,-24} {sorted.Length,6} {sorted.Average(),8:F4} {sorted[(int)(sorted.Length * 0.99)],8:F4} {sorted[^1],8:F4} {slow,6} {bytesByKind[kind] / (double)sorted.Length,9:F1}"));
        }
    }
}
