using System.Formats.Nrbf;
using System.Text.Json;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Persistence;

/// <summary>Helpers for looking at the store's files from outside.</summary>
internal static class StoreFiles
{
    public const string KeyA = "000000010000000200000003ABCDEF01";
    public const string KeyB = "0123456789ABCDEF0123456789ABCDEF";

    /// <summary>The world's store, knowing the level save record as a level save variable would teach it.</summary>
    public static PersistentStore Store(this TestWorld t)
    {
        var store = PersistentStore.Of(t.World);
        store.AddJsonTypes(LevelSaveJsonContext.Default);
        return store;
    }

    public static string FileOf(this TestWorld t, string key) => t.Store().CombineSavePath(key);

    public static byte[] Bytes(this TestWorld t, string key) => File.ReadAllBytes(t.FileOf(key));

    /// <summary>Decodes a whole file with the framework's reader of the binary record format, then checks the JSON parses.</summary>
    public static string DecodeIndependently(byte[] file)
    {
        using var stream = new MemoryStream(file);
        var record = NrbfDecoder.Decode(stream, leaveOpen: true);
        Assert.Equal(SerializationRecordType.BinaryObjectString, record.RecordType);
        Assert.Equal(file.Length, stream.Position);
        var text = Assert.IsType<string>(((PrimitiveTypeRecord)record).Value);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.True(doc.RootElement.TryGetProperty("Value", out _));
        return text;
    }

    /// <summary>Puts raw bytes where a key's file lives, as a crash or a foreign program would.</summary>
    public static void Plant(this TestWorld t, string key, byte[] bytes)
    {
        Directory.CreateDirectory(t.Store().SaveFolderPath);
        File.WriteAllBytes(t.FileOf(key), bytes);
    }

    public static string[] KeptCopies(this TestWorld t) =>
        Directory.Exists(t.Store().UnreadableFolderPath) ? Directory.GetFiles(t.Store().UnreadableFolderPath) : [];

    /// <summary>A second world on the same data folder: the game started again.</summary>
    public static TestWorld Restart(this TestWorld t) => new(dataPath: t.DataPath);
}
