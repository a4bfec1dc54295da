using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// The persistent store under its familiar names. The store belongs to a world (its data folder, its log, its
/// flush schedule), so every member takes the world it serves and forwards to that world's
/// <see cref="PersistentStore"/>; persistent variables pass their own asset's world. <c>name</c> is a store key:
/// exactly 32 hexadecimal digits, anything else is refused with an <see cref="ArgumentException"/>.
/// </summary>
public static class PersistentSOHelper
{
    /// <summary>The save folder: "PersistentSO" under the world's data folder.</summary>
    public static string SaveFolderPath(GameWorld world) => PersistentStore.Of(world).SaveFolderPath;

    public static void CreateDirectoryIfNotExist(GameWorld world) => PersistentStore.Of(world).CreateDirectoryIfNotExist();

    /// <summary>Whether the save folder exists (not whether it holds any file).</summary>
    public static bool ExistsAny(GameWorld world) => PersistentStore.Of(world).ExistsAny();

    public static bool FileExists(GameWorld world, string name) => PersistentStore.Of(world).FileExists(name);

    public static string CombineSavePath(GameWorld world, string name) => PersistentStore.Of(world).CombineSavePath(name);

    /// <inheritdoc cref="PersistentStore.Save{T}"/>
    public static T Save<T>(GameWorld world, string name, T value) => PersistentStore.Of(world).Save(name, value);

    /// <inheritdoc cref="PersistentStore.Load{T}"/>
    public static T Load<T>(GameWorld world, string name, T initialValue) => PersistentStore.Of(world).Load(name, initialValue);

    /// <summary>Deletes the key's file when it exists.</summary>
    public static void Clear(GameWorld world, string name) => PersistentStore.Of(world).Clear(name);

    /// <inheritdoc cref="PersistentStore.ClearAll"/>
    public static void ClearAll(GameWorld world) => PersistentStore.Of(world).ClearAll();

    /// <inheritdoc cref="PersistentStore.GetAllGuids"/>
    public static List<Guid> GetAllGuids(GameWorld world) => PersistentStore.Of(world).GetAllGuids();
}
