/*
 * Pins the byte layout of saved values and the JSON text inside them, from the writing and the
 * reading side. Writing tests save through a store, then compare the raw file with literal bytes,
 * with the second decoder in StoreFiles, or with System.Text.Json. Reading tests go the other way:
 * Plant wraps hand-written JSON in a valid envelope where the store looks, and a load must accept
 * or refuse it. The offsets used throughout rest on one layout: the length prefix starts at index
 * 22, the JSON follows it, and one closing byte ends the file.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Halvern.Inkrush;
using Halvern.Testing;
using PersistentSO;

namespace Inkrush.Tests.Persistence;

public class PersistentFileFormatTests
{
    /// <summary>
    /// Expected file for the int 5. The 11 characters of {"Value":5} need one length byte, so the
    /// JSON starts at 23 and the size is 22 + 1 + 11 + 1 = 35.
    /// </summary>
    private static readonly byte[] Int5File =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00, 0x0B, 0x7B, 0x22, 0x56, 0x61, 0x6C, 0x75, 0x65, 0x22, 0x3A, 0x35, 0x7D, 0x0B,
    ];

    [Fact]
    public void Int5And0AreTheDocumented35ByteFiles()
    {
        using var t = new TestWorld();
        t.Store().Save(StoreFiles.KeyA, 5);
        Assert.Equal(Int5File, t.Bytes(StoreFiles.KeyA));

        t.Store().Save(StoreFiles.KeyA, 0);
        // The clone leaves the shared array as it is. Nine characters precede the digit, so it
        // sits at 23 + 9 = 32, and 0 differs from 5 in that byte alone.
        var zero = (byte[])Int5File.Clone();
        zero[32] = 0x30;
        Assert.Equal(zero, t.Bytes(StoreFiles.KeyA));
        Assert.Equal("{\"Value\":0}", StoreFiles.DecodeIndependently(zero));
    }

    [Fact]
    public void BoolTrueIs38BytesWithLength14()
    {
        using var t = new TestWorld();
        t.Store().Save(StoreFiles.KeyA, true);
        var file = t.Bytes(StoreFiles.KeyA);
        // {"Value":true} has 14 characters, so the file takes 22 + 1 + 14 + 1 = 38 bytes.
        Assert.Equal(38, file.Length);
        Assert.Equal(0x0E, file[22]);
        Assert.Equal("{\"Value\":true}", StoreFiles.DecodeIndependently(file));
    }

    /// <summary>
    /// 127 and 128 lie on either side of the step from one prefix byte to two, and 16384 is the
    /// first length that needs three. 300 is 2 * 128 + 44: the low part 44 is stored with the high
    /// bit set as 0xAC, then 2 follows.
    /// </summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void LengthPrefixIsSevenBitsPerByteLowFirst(int jsonLength, byte[] prefix)
    {
        using var t = new TestWorld();
        // {"Value":"…"} is 12 bytes around the text.
        var text = new string('a', jsonLength - 12);
        t.Store().Save(StoreFiles.KeyA, text);
        var file = t.Bytes(StoreFiles.KeyA);
        Assert.Equal(prefix, file[22..(22 + prefix.Length)]);
        // 23 stands for the 22 bytes before the prefix plus the closing byte; a length of 300
        // gives 23 + 2 + 300 = 325.
        Assert.Equal(23 + prefix.Length + jsonLength, file.Length);
        Assert.Equal($"{{\"Value\":\"{text}\"}}", StoreFiles.DecodeIndependently(file));
        Assert.Equal(text, t.Store().Load(StoreFiles.KeyA, ""));
    }

    /// <summary>
    /// Pairs a label with the exact text expected on disk. The value itself is built by the switch
    /// in the test that takes these rows, so a new label without an arm there throws.
    /// </summary>
    public static TheoryData<string, string> StoredTexts()
    {
        var data = new TheoryData<string, string>
        {
            { "bool false", "{\"Value\":false}" },
            { "int min", "{\"Value\":-2147483648}" },
            { "int max", "{\"Value\":2147483647}" },
            { "float", "{\"Value\":1.1}" },
            { "string", "{\"Value\":\"a \\\"quoted\\\" line\\n\"}" },
            { "vector2", "{\"Value\":{\"x\":1.5,\"y\":-2}}" },
            { "vector3", "{\"Value\":{\"x\":0,\"y\":0.25,\"z\":-3}}" },
            { "list", "{\"Value\":[3,1,2]}" },
            { "empty level", "{\"Value\":{\"unlockablesSaveData\":[],\"keysSaveData\":[],\"papersSaveData\":[],\"booksSaveData\":[]}}" },
            {
                "level",
                "{\"Value\":{\"unlockablesSaveData\":[{\"unlockableId\":\"Lamp\",\"isUnlocked\":true}]," +
                "\"keysSaveData\":[{\"level\":3,\"slotId\":\"A\",\"currentKeySwitchesId\":[\"A\",\"B\"]},{\"level\":1,\"slotId\":\"spawn1\",\"currentKeySwitchesId\":[]}]," +
                "\"papersSaveData\":[{\"textDataId\":\"Letter\",\"textIndex\":120}]," +
                "\"booksSaveData\":[{\"colorIndex\":2}]}}"
            },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void EachStoredTypeIsCompactJsonInDeclarationOrderAndReadsBack(string kind, string expected)
    {
        using var t = new TestWorld();
        var store = t.Store();
        // List<int> compares by reference by default, so it brings SequenceEqual; the level
        // records are compared through their encoded bytes.
        string written = kind switch
        {
            "bool false" => RoundTrip(store, false),
            "int min" => RoundTrip(store, int.MinValue),
            "int max" => RoundTrip(store, int.MaxValue),
            "float" => RoundTrip(store, 1.1f),
            "string" => RoundTrip(store, "a \"quoted\" line\n"),
            "vector2" => RoundTrip(store, new Vector2(1.5f, -2f)),
            "vector3" => RoundTrip(store, new Vector3(0f, 0.25f, -3f)),
            "list" => RoundTrip(store, new List<int> { 3, 1, 2 }, (a, b) => a.SequenceEqual(b)),
            "empty level" => RoundTrip(store, new LevelSaveData(), SameJson(store)),
            "level" => RoundTrip(store, SampleLevel(), SameJson(store)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Equal(expected, written);
        // RoundTrip got its text from PersistentFileFormat.TryDecode. Decoding the same file a
        // second way catches an error that the encoder and that decoder have in common.
        Assert.Equal(expected, StoreFiles.DecodeIndependently(t.Bytes(StoreFiles.KeyA)));
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(-0f)]
    [InlineData(0.1f)]
    [InlineData(16777216f)]
    [InlineData(123456.79f)]
    public void FloatsReadBackToTheSame32Bits(float value)
    {
        using var t = new TestWorld();
        t.Store().Save(StoreFiles.KeyA, value);
        StoreFiles.DecodeIndependently(t.Bytes(StoreFiles.KeyA));
        // Comparing bits tells -0f from 0f, which == treats as equal. The fallback 42f is none of
        // the tested values, so getting the fallback back would fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(t.Store().Load(StoreFiles.KeyA, 42f)));
        t.Store().Save(StoreFiles.KeyA, new Vector3(value, -value, value));
        var v = t.Store().Load(StoreFiles.KeyA, Vector3.Zero);
        // Y holds the negated value, so the vector path is checked with the opposite sign as well.
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(v.Y));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedAndTheOldValueStays(float value)
    {
        using var t = new TestWorld();
        t.Store().Save(StoreFiles.KeyA, 2f);
        // JSON has no number for NaN or the infinities, so the save has to throw before it touches
        // the stored 2. Unlike a write that fails on disk, the refused value is not held for a
        // later load either.
        var ex = Assert.Throws<ArgumentException>(() => t.Store().Save(StoreFiles.KeyA, value));
        Assert.Contains(StoreFiles.KeyA, ex.Message, StringComparison.Ordinal);
        Assert.Equal(2f, t.Store().Load(StoreFiles.KeyA, 0f));
        Assert.Throws<ArgumentException>(() => t.Store().Save(StoreFiles.KeyA, new Vector2(value, 0f)));
    }

    // Numbers, flags, text and the level record are written without the serializer: the bytes must stay the ones it writes.
    [Fact]
    public void PlainValuesAreStoredAsTheSerializerWritesThem()
    {
        using var t = new TestWorld();
        var store = t.Store();
        SameAsSerializer(store, [0, -1, 42, int.MinValue, int.MaxValue], PersistentJsonContext.Default.VariableWrapperInt32);
        SameAsSerializer(store, [0f, -0f, 0.1f, 1.1f, 1e-7f, 123456.79f, float.Epsilon, float.MaxValue, -float.MaxValue], PersistentJsonContext.Default.VariableWrapperSingle);
        SameAsSerializer(store, [true, false], PersistentJsonContext.Default.VariableWrapperBoolean);
        SameAsSerializer(store, ["", "2026-12-25T06:00:00.0000000Z", "é ü 漢 😀", "tab\t nul\0 line\u2028", "<>&'\"\\/", null!], PersistentJsonContext.Default.VariableWrapperString);
        // Puts null in the places a level record can have one: entries, strings and inner lists.
        // Writing has to match the serializer even here, although loading refuses several of these
        // forms as errors.
        var odd = new LevelSaveData([new UnlockableSaveData("é \"q\" <>", true), null!], [new KeySaveData(-3, null!, ["a\\b", null!]), new KeySaveData { currentKeySwitchesId = null! }, null!], [new PaperSaveData(null!, int.MinValue), null!], [new BookSaveData(int.MaxValue), null!]);
        var nullLists = new LevelSaveData { unlockablesSaveData = null!, keysSaveData = null!, papersSaveData = null!, booksSaveData = null! };
        SameAsSerializer(store, [new LevelSaveData(), SampleLevel(), odd, nullLists, null!], LevelSaveJsonContext.Default.VariableWrapperLevelSaveData);
    }

    /// <summary>
    /// Encodes each value with the store and compares the text with what the serializer makes of
    /// the same wrapper. No file is written, since EncodeFile hands back the bytes directly.
    /// </summary>
    private static void SameAsSerializer<T>(PersistentStore store, T[] values, System.Text.Json.Serialization.Metadata.JsonTypeInfo<VariableWrapper<T>> info)
    {
        foreach (var value in values)
        {
            var expected = new System.Buffers.ArrayBufferWriter<byte>();
            // The escaping is set on the writer because a serializer given a Utf8JsonWriter
            // follows that writer's options. Disposing it before the buffer is read makes sure all
            // output has arrived there.
            using (var writer = new System.Text.Json.Utf8JsonWriter(expected, new System.Text.Json.JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                System.Text.Json.JsonSerializer.Serialize(writer, new VariableWrapper<T>(value), info);
            }
            Assert.Equal(Encoding.UTF8.GetString(expected.WrittenSpan), StoreFiles.DecodeIndependently(store.EncodeFile(StoreFiles.KeyA, value).ToArray()));
        }
    }

    [Fact]
    public void ReaderIsTolerantOfLayoutOrderAndExtraMembers()
    {
        using var t = new TestWorld();
        Plant(t, "{ \"extra\": [1, {\"a\": 2}],\n  \"Value\" : { \"y\": 2, \"x\": 1 } }");
        Assert.Equal(new Vector2(1, 2), t.Store().Load(StoreFiles.KeyA, Vector2.Zero));
        // Lists left out of a level record read as empty, whereas a list given as null, or a
        // vector without its y, is an error.
        Plant(t, "{\"Value\":{\"booksSaveData\":[{\"colorIndex\":4}]}}");
        var level = t.Store().Load(StoreFiles.KeyA, new LevelSaveData());
        Assert.Equal(4, level.booksSaveData[0].colorIndex);
        Assert.Empty(level.keysSaveData);
    }

    /// <summary>
    /// Covers an absent value, a fraction, a wrong type, text after the end, and nulls inside level
    /// records. 1e39 is valid JSON but exceeds the largest float, about 3.4e38, and must not turn
    /// into infinity.
    /// </summary>
    [Theory]
    [InlineData("int", "{}")]
    [InlineData("int", "{\"Value\":5.5}")]
    [InlineData("int", "{\"Value\":\"5\"}")]
    [InlineData("int", "{\"Value\":5} trailing")]
    [InlineData("vector2", "{\"Value\":{\"x\":1}}")]
    [InlineData("vector2", "{\"Value\":{\"x\":1,\"y\":1e39}}")]
    [InlineData("level", "{\"Value\":{\"keysSaveData\":null}}")]
    [InlineData("level", "{\"Value\":{\"booksSaveData\":[null]}}")]
    [InlineData("level", "{\"Value\":{\"keysSaveData\":[{\"level\":1,\"slotId\":null}]}}")]
    [InlineData("level", "{\"Value\":{\"keysSaveData\":[{\"level\":1,\"slotId\":\"A\",\"currentKeySwitchesId\":[null]}]}}")]
    public void JsonThatDoesNotHoldTheTypeIsAnError(string kind, string json)
    {
        using var t = new TestWorld();
        Plant(t, json);
        var store = t.Store();
        Action load = kind switch
        {
            "int" => () => store.Load(StoreFiles.KeyA, 0),
            "vector2" => () => store.Load(StoreFiles.KeyA, Vector2.Zero),
            _ => () => store.Load(StoreFiles.KeyA, new LevelSaveData()),
        };
        var ex = Assert.Throws<PersistentStoreException>(load);
        Assert.Equal(t.FileOf(StoreFiles.KeyA), ex.FilePath);
    }

    /// <summary>Whatever our reader accepts, the framework's reader must accept with the same text.</summary>
    [Fact]
    public void ReaderAcceptsNothingTheFrameworkReaderRejects()
    {
        // The fixed seed repeats the same 3000 mutations on every run, so a failure can be
        // reproduced.
        var random = new Random(2024);
        var json = Encoding.UTF8.GetBytes("{\"Value\":{\"x\":1.5,\"y\":-2}}");
        var valid = new byte[PersistentFileFormat.MaxEncodedSize(json.Length)];
        // Encode fills the oversized buffer and returns the length used; the slice is copied after
        // that, so it holds the finished file.
        valid = valid[..PersistentFileFormat.Encode(json, valid)];
        int accepted = 0;
        for (int i = 0; i < 3000; i++)
        {
            var file = Mutate(valid, random);
            // The check runs one way: our reader may be stricter, so files it refuses are skipped.
            // For an accepted file, an exception from NrbfDecoder fails the test just as a
            // differing text does.
            if (!PersistentFileFormat.TryDecode(file, out var text, out _)) continue;
            accepted++;
            using var stream = new MemoryStream(file);
            var record = NrbfDecoder.Decode(stream);
            Assert.Equal(Encoding.UTF8.GetString(text), ((PrimitiveTypeRecord)record).Value);
        }
        // With nothing accepted the comparison above would never have run, and with everything
        // accepted the mutations would have tested nothing.
        Assert.InRange(accepted, 1, 2999);
    }

    /// <summary>
    /// Returns a damaged copy and leaves the input whole for the next round.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var file = (byte[])valid.Clone();
        switch (random.Next(4))
        {
            case 0:
                file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                // The upper bound of Next is exclusive, so the result is at least one byte shorter
                // and may be empty.
                file = file[..random.Next(file.Length)];
                break;
            case 2:
                file = [.. file, (byte)random.Next(256)];
                break;
            // The 26 characters of JSON make a 50-byte file, so the index runs from 23 to 48 and
            // spares the closing byte at 49. Starting at 23 relies on a one-byte prefix, that is,
            // on JSON shorter than 128 bytes.
            default:
                // Change a byte of the JSON text only: the envelope stays valid.
                file[23 + random.Next(file.Length - 24)] = (byte)random.Next(256);
                break;
        }
        return file;
    }

    /// <summary>
    /// Wraps the text in a correct envelope without checking it as JSON, so a refused load is due
    /// to the content and not to the framing.
    /// </summary>
    private static void Plant(TestWorld t, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var file = new byte[PersistentFileFormat.MaxEncodedSize(bytes.Length)];
        t.Plant(StoreFiles.KeyA, file[..PersistentFileFormat.Encode(bytes, file)]);
    }

    /// <summary>
    /// Has to stay in step with the "level" row of StoredTexts, which spells out these same values
    /// as text.
    /// </summary>
    internal static LevelSaveData SampleLevel() => new(
        [new UnlockableSaveData("Lamp", true)],
        [new KeySaveData(3, "A", ["A", "B"]), new KeySaveData(1, "spawn1", [])],
        [new PaperSaveData("Letter", 120)],
        [new BookSaveData(2)]);

    /// <summary>
    /// Two records count as equal when they encode to the same bytes. The first result is copied
    /// before the second call, so the comparison does not depend on the two results having separate
    /// memory.
    /// </summary>
    private static Func<LevelSaveData, LevelSaveData, bool> SameJson(PersistentStore store) =>
        (a, b) => store.EncodeFile(StoreFiles.KeyA, a).ToArray().AsSpan().SequenceEqual(store.EncodeFile(StoreFiles.KeyA, b));

    /// <summary>
    /// Saves, loads and compares the value, then returns the JSON taken from the file on disk so
    /// that the caller can check its exact form.
    /// </summary>
    private static string RoundTrip<T>(PersistentStore store, T value, Func<T, T, bool>? same = null)
    {
        store.Save(StoreFiles.KeyA, value);
        var back = store.Load(StoreFiles.KeyA, default(T)!);
        Assert.True(same is null ? EqualityComparer<T>.Default.Equals(value, back) : same(value, back), $"{value} did not read back");
        var file = File.ReadAllBytes(store.CombineSavePath(StoreFiles.KeyA));
        Assert.True(PersistentFileFormat.TryDecode(file, out var json, out _));
        return Encoding.UTF8.GetString(json);
    }
}
