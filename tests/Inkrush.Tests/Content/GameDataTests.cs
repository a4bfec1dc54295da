using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Content;

public class GameDataTests
{
    private const string GoodLayout = """{ "name": "Desk", "switchPitch": 1.0, "rows": ["###", "##."], "startSwitch": { "row": 1, "column": 0 }, "spawnAreas": 3, "spawnAreaSpacing": 1.5 }""";

    [Theory]
    [InlineData("""{ "switchPitch": 1.0, "rows": ["#"], "startSwitch": { "row": 0, "column": 0 }, "spawnAreas": 1, "spawnAreaSpacing": 1 }""", "level.json: \"name\" is missing.")]
    [InlineData("""{ "name": "D", "switchPitch": "wide", "rows": ["#"], "startSwitch": { "row": 0, "column": 0 }, "spawnAreas": 1, "spawnAreaSpacing": 1 }""", "\"switchPitch\" must be a number, not a string")]
    [InlineData("""{ "name": "D", "switchPitch": 1, "rows": ["#x#"], "startSwitch": { "row": 0, "column": 0 }, "spawnAreas": 1, "spawnAreaSpacing": 1 }""", "\"rows\" entry 0 (\"#x#\") may only hold")]
    [InlineData("""{ "name": "D", "switchPitch": 1, "rows": ["#.#"], "startSwitch": { "row": 0, "column": 1 }, "spawnAreas": 1, "spawnAreaSpacing": 1 }""", "where there is no switch")]
    [InlineData("""{ "name": "D", "switchPitch": 1, "rows": ["#"], "startSwitch": { "row": 0, "column": 0 }, "spawnAreas": 40, "spawnAreaSpacing": 1 }""", "\"spawnAreas\" is 40; it must lie between 1 and 12")]
    [InlineData("""{ "name": "D", "switchPitch": 1, "rows": ["#"], "startSwitch": { "column": 0 }, "spawnAreas": 1, "spawnAreaSpacing": 1 }""", "\"startSwitch.row\" is missing")]
    [InlineData("""{ "name": "D", """, "level.json: not valid JSON")]
    public void BrokenLayoutsAreRefusedNamingTheFileAndField(string json, string message)
    {
        var folder = TestWorld.NewTempFolder();
        var path = Path.Combine(folder, "level.json");
        File.WriteAllText(path, json);
        var ex = Assert.Throws<GameDataException>(() => KeyboardLayout.Load(path));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AGoodLayoutReadsBack()
    {
        var folder = TestWorld.NewTempFolder();
        var path = Path.Combine(folder, "level.json");
        File.WriteAllText(path, GoodLayout);
        var layout = KeyboardLayout.Load(path);
        Assert.Equal(3, layout.Columns);
        Assert.True(layout.HasSwitch(1, 1));
        Assert.False(layout.HasSwitch(1, 2));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AMissingAssetsFolderOrPaperFolderIsNamed()
    {
        var folder = TestWorld.NewTempFolder();
        var missing = Path.Combine(folder, "nowhere");
        Assert.Contains(missing, Assert.Throws<GameDataException>(() => GameAssets.Load(missing)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TuningNeedsAWidthForEveryLevel()
    {
        var folder = TestWorld.NewTempFolder();
        var path = Path.Combine(folder, "tuning.json");
        File.WriteAllText(path, """{ "typeSpeed": 1, "keyPressType": "MexicoWave", "keyMaxLevel": 4, "keyWidthsByLevel": [1, 1], "keyColorsByLevel": ["#FFFFFF"], "connectedDistance": 1.1, "dragThreshold": 0.4, "maximumKeyPointDistanceToSwitch": 0.7 }""");
        Assert.Contains("\"keyWidthsByLevel\" has 2 entries", Assert.Throws<GameDataException>(() => GameTuning.Load(path)).Message, StringComparison.Ordinal);
        File.WriteAllText(path, File.ReadAllText(path).Replace("MexicoWave", "Sideways", StringComparison.Ordinal).Replace("[1, 1]", "[1, 1, 2, 2]", StringComparison.Ordinal));
        Assert.Contains("\"keyPressType\" is \"Sideways\"", Assert.Throws<GameDataException>(() => GameTuning.Load(path)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }
}
