using System.Buffers;

namespace PersistentSO;

/// <summary>
/// Where a store keeps its files: the folders under the data folder and each key's paths. Only a valid key
/// (exactly 32 hexadecimal digits) gets paths, so no key reaches outside the save folder.
/// </summary>
internal sealed class PersistentStoreLayout
{
    private static readonly SearchValues<char> hexDigits = SearchValues.Create("0123456789ABCDEFabcdef");

    private readonly Dictionary<string, PersistentKeyPaths> paths = new(StringComparer.Ordinal);

    public PersistentStoreLayout(string dataPath)
    {
        SaveFolderPath = Path.Join(dataPath, PersistentStore.FolderName);
        UnreadableFolderPath = Path.Join(dataPath, PersistentStore.UnreadableFolderName);
        TempFolderPath = Path.Join(SaveFolderPath, PersistentStore.TempFolderName);
        FlushedFolderPath = Path.Join(SaveFolderPath, PersistentStore.FlushedFolderName);
        TrashFolderPath = Path.Join(dataPath, PersistentStore.FolderName + ".deleting");
    }

    public string SaveFolderPath { get; }

    public string UnreadableFolderPath { get; }

    public string TempFolderPath { get; }

    public string FlushedFolderPath { get; }

    /// <summary>Where a wipe renames the save folder before deleting it.</summary>
    public string TrashFolderPath { get; }

    public static bool IsKey(ReadOnlySpan<char> name) => name.Length == 32 && !name.ContainsAnyExcept(hexDigits);

    /// <summary>The key's paths; an <see cref="ArgumentException"/> for anything that is not a key.</summary>
    public PersistentKeyPaths PathsOf(string name)
    {
        if (paths.TryGetValue(name, out var known)) return known;
        if (name is null || !IsKey(name)) throw new ArgumentException($"'{name}' is not a persistent store key: a key is exactly 32 hexadecimal digits.", nameof(name));
        var made = new PersistentKeyPaths(
            Path.Join(SaveFolderPath, name + PersistentStore.FileExtension),
            Path.Join(TempFolderPath, name + PersistentStore.FileExtension + ".tmp"),
            Path.Join(TempFolderPath, name + PersistentStore.FileExtension + ".new.tmp"),
            Path.Join(FlushedFolderPath, name + PersistentStore.FileExtension),
            Path.Join(TempFolderPath, name + ".flushed.tmp"));
        paths[name] = made;
        return made;
    }

    /// <summary>Where an unreadable copy of the key's file is kept, tagged so different contents do not collide.</summary>
    public string KeptPath(string name, string tag)
    {
        Directory.CreateDirectory(UnreadableFolderPath);
        return Path.Join(UnreadableFolderPath, $"{name}.{tag}{PersistentStore.FileExtension}");
    }
}
