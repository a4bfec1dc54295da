/*
 * Checks how layouts, tuning and feel settings are read from JSON, and that bad data is refused
 * with a message naming what is wrong. The file tests write one broken file into a temporary
 * folder, load it and look for a piece of the expected message in a GameDataException. A board
 * built in code goes through WithLayout instead, which applies similar rules but throws
 * ArgumentException. The feel tests edit a copy of the shipped file, so their cases depend on its
 * exact text.
 */
using Halvern.Inkrush.Content;
using Halvern.Testing;

namespace Inkrush.Tests.Content;

public class GameDataTests
{
    /// <summary>
    /// Two rows of three columns in which only row 1, column 2 is empty; the start at row 1, column
    /// 0 lies on a switch.
    /// </summary>
    private const string GoodLayout = """{ "name": "Desk", "switchPitch": 1.0, "rows": ["###", "##."], "startSwitch": { "row": 1, "column": 0 }, "spawnAreas": 3, "spawnAreaSpacing": 1.5 }""";

    /// <summary>
    /// Every case has a single defect, so the message can only come from that field. In "#.#", for
    /// example, start column 1 falls on the '.', and 40 spawn areas exceed the limit of 12. The
    /// last case is cut off in the middle of the JSON.
    /// </summary>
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
        // Throws accepts only this exact type, so a parser exception that got out unwrapped, as
        // the cut-off JSON could cause, would fail the test.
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
        // The arguments are row, then column, both from 0: the second row "##." has a switch at
        // column 1 and none at column 2.
        Assert.True(layout.HasSwitch(1, 1));
        Assert.False(layout.HasSwitch(1, 2));
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The start must lie on a '#': a '.' has no switch, a '+' is locked and so not always there,
    /// and row 1 does not exist on a board of one row. An empty row is refused just like one with
    /// an unknown character.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#x#" }, 0, 0, 1, 1f, "needs rows of '#', '+' and '.' only")]
    [InlineData(new[] { "###", "" }, 0, 0, 1, 1f, "needs rows of '#', '+' and '.' only")]
    [InlineData(new[] { "###" }, 0, 0, 0, 1f, "has 0 pads")]
    [InlineData(new[] { "#.#" }, 0, 1, 1, 1f, "has no switch that is always there at its start (row 0, column 1)")]
    [InlineData(new[] { "#+#" }, 0, 1, 1, 1f, "has no switch that is always there at its start")]
    [InlineData(new[] { "###" }, 1, 0, 1, 1f, "has no switch that is always there at its start")]
    [InlineData(new[] { "###" }, 0, 0, 1, 1.5f, "has a switch pitch of 1.5; key caps are made for 1")]
    public void ABoardHandedInCodeIsHeldToTheFilesRules(string[] rows, int startRow, int startColumn, int pads, float pitch, string message)
    {
        var shipped = GameRig.Assets;
        // Starts from the shipped level so that only the listed fields can be at fault. Extra
        // spawn areas are set to 0, which leaves the case's own number as the total of pads.
        var layout = shipped.FirstLevel with { Name = "Bad", Rows = rows, StartRow = startRow, StartColumn = startColumn, SpawnAreas = pads, ExtraSpawnAreas = 0, SwitchPitch = pitch };
        // Levels are numbered from 1, so this aims at Levels[0]. Throws wants the exact type, so
        // the more specific ArgumentOutOfRangeException would not pass here; that one is kept for
        // a level number past the end, checked below.
        var error = Assert.Throws<ArgumentException>(() => shipped.WithLayout(1, layout));
        Assert.Contains("The layout 'Bad' " + message, error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => shipped.WithLayout(shipped.Levels.Count + 1, shipped.FirstLevel));

        // A sound board replaces that level's keyboard alone.
        var good = shipped.WithLayout(1, layout with { Rows = ["###"], StartRow = 0, StartColumn = 0, SpawnAreas = 1, SwitchPitch = shipped.FirstLevel.SwitchPitch });
        Assert.Equal(["###"], good.FirstLevel.Rows);
        // The other levels must compare equal to the shipped ones, and level 1 must keep its look
        // although its keyboard was replaced.
        Assert.Equal(shipped.Levels.Skip(1), good.Levels.Skip(1));
        Assert.Equal(shipped.Levels[0].Look, good.Levels[0].Look);
    }

    [Fact]
    public void AMissingAssetsFolderOrPaperFolderIsNamed()
    {
        var folder = TestWorld.NewTempFolder();
        // Only the parent folder is created, so this path does not exist and the message must
        // quote it in full.
        var missing = Path.Combine(folder, "nowhere");
        Assert.Contains(missing, Assert.Throws<GameDataException>(() => GameAssets.Load(missing)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TuningNeedsAWidthForEveryLevel()
    {
        var folder = TestWorld.NewTempFolder();
        var path = Path.Combine(folder, "tuning.json");
        // The top key level is 4 but there are only two widths, which is the fault the first load
        // must report.
        File.WriteAllText(path, """{ "typeSpeed": 1, "keyPressType": "MexicoWave", "keyMaxLevel": 4, "keyWidthsByLevel": [1, 1], "keyColorsByLevel": ["#FFFFFF"], "connectedDistance": 1.1, "dragThreshold": 0.4, "maximumKeyPointDistanceToSwitch": 0.7 }""");
        Assert.Contains("\"keyWidthsByLevel\" has 2 entries", Assert.Throws<GameDataException>(() => GameTuning.Load(path)).Message, StringComparison.Ordinal);
        // The same file is reused with the widths filled up to four and the press type spoilt, so
        // that the width error can't be reported in place of the new one.
        File.WriteAllText(path, File.ReadAllText(path).Replace("MexicoWave", "Sideways", StringComparison.Ordinal).Replace("[1, 1]", "[1, 1, 2, 2]", StringComparison.Ordinal));
        Assert.Contains("\"keyPressType\" is \"Sideways\"", Assert.Throws<GameDataException>(() => GameTuning.Load(path)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Each case is a piece of the shipped file, what replaces it, and the message expected. An
    /// empty replacement removes the field altogether; [25, -25] has the right count but the wrong
    /// order; a volume of 3 is a valid number outside its range of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("\"moveTime\": 18", "\"moveTime\": \"fast\"", "feel.json: \"drag.moveTime\" must be a number, not a string")]
    [InlineData("[-25, 25]", "[25, -25]", "feel.json: \"drag.wobbleAngles\" must be a pair [smallest, largest]")]
    [InlineData("\"plugDelay\": 0.15, ", "", "feel.json: \"keyTransfer.plugDelay\" is missing")]
    [InlineData("\"#1A1214\"", "\"dark\"", "feel.json: \"camera.background\" is \"dark\", not a colour like")]
    [InlineData("[0, 10.6, -10.2]", "[0, 10.6]", "feel.json: \"camera.position\" needs three numbers (x, y, z), has 2")]
    [InlineData("[1.0, 0.93, 0.82]", "[1.0, 0.93, 2]", "feel.json: \"light.color\" must be a colour")]
    [InlineData("\"volume\": 0.35", "\"volume\": 3", "feel.json: \"keyClick.volume\" is 3; it must lie between 0 and 1")]
    public void BrokenFeelIsRefusedNamingTheFileAndField(string shipped, string broken, string message)
    {
        var folder = TestWorld.NewTempFolder();
        var path = Path.Combine(folder, FeelTuning.FileName);
        var good = File.ReadAllText(Path.Combine(GameAssets.DefaultFolder, FeelTuning.FileName));
        // Replace changes nothing when the piece is not found. This check makes a case that no
        // longer matches the shipped file fail here, rather than later as a missing exception.
        Assert.Contains(shipped, good, StringComparison.Ordinal);
        File.WriteAllText(path, good.Replace(shipped, broken, StringComparison.Ordinal));
        Assert.Contains(message, Assert.Throws<GameDataException>(() => FeelTuning.Load(path)).Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ColoursReadFromHexOrFromFractions()
    {
        var feel = FeelTuning.Load(Path.Combine(GameAssets.DefaultFolder, FeelTuning.FileName));
        // These values are those of the shipped file, so retuning them there means changing them
        // here and in the broken cases above. The background is written as hex and the light as
        // three fractions, yet both must load as a Color.
        Assert.Equal(Halvern.Engine.Color.FromHex("#1A1214"), feel.Camera.Background);
        Assert.Equal(new Halvern.Engine.Color(1.0f, 0.93f, 0.82f), feel.Light.Color);
        Assert.Equal(new System.Numerics.Vector2(0.92f, 1.08f), feel.KeyClick.Pitch);
    }
}
