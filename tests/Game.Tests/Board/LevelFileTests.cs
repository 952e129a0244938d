/*
 * Pins down the text form of a level: what LevelFile writes, what it accepts and what it refuses.
 * A literal document and the same level built in code are compared in both directions. Parse is
 * called on text that must be readable, while Read also takes a source label and answers null with
 * a logged error when the text is refused. Further tests cover the paths around the reader:
 * loading a refused file onto the board, registering rule classes before they are read, and
 * fetching goals or rules from a path alone.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class LevelFileTests : BoardTest
{
    /// <summary>
    /// The expected output in full: member order, indentation and $type strings all take part in
    /// the comparison. A change here needs the same change in TwoCellLevel. The cell with x 1
    /// stands before x 0, so a writer that sorted cells would fail.
    /// </summary>
    private const string TwoCells = """
{
  "$type": "TrvnM23SDK.LevelData, Assembly-CSharp",
  "width": 2,
  "height": 1,
  "cellsData": {
    "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.CellData, Assembly-CSharp]], mscorlib",
    "$values": [
      {
        "$type": "TrvnM23SDK.CellData, Assembly-CSharp",
        "x": 1,
        "y": 0,
        "spawnLayers": {
          "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.GameBoard+ItemLayer, Assembly-CSharp]], mscorlib",
          "$values": [
            0
          ]
        },
        "autoSpawnItemOnLevelGeneration": true,
        "portalId": 0,
        "cellCustomSpawnData": null
      },
      {
        "$type": "TrvnM23SDK.CellData, Assembly-CSharp",
        "x": 0,
        "y": 0,
        "spawnLayers": {
          "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.GameBoard+ItemLayer, Assembly-CSharp]], mscorlib",
          "$values": []
        },
        "autoSpawnItemOnLevelGeneration": true,
        "portalId": 0,
        "cellCustomSpawnData": null
      }
    ]
  },
  "boardItemsData": {
    "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.BoardItemData, Assembly-CSharp]], mscorlib",
    "$values": []
  },
  "itemsSpawnData": {
    "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.ItemSpawnData, Assembly-CSharp]], mscorlib",
    "$values": [
      {
        "$type": "TrvnM23SDK.ItemSpawnData, Assembly-CSharp",
        "uid": "chipA",
        "spawnData": {
          "$type": "TrvnM23SDK.SpawnData, Assembly-CSharp",
          "weight": 1.0,
          "maxAmount": -1
        },
        "width": 1,
        "layer": 0,
        "statesSpawnData": {
          "$type": "TrvnM23SDK.SpawnData[], Assembly-CSharp",
          "$values": [
            {
              "$type": "TrvnM23SDK.SpawnData, Assembly-CSharp",
              "weight": 1.0,
              "maxAmount": -1
            }
          ]
        }
      }
    ]
  },
  "cameraPoints": {
    "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.CameraPointData, Assembly-CSharp]], mscorlib",
    "$values": [
      {
        "$type": "TrvnM23SDK.CameraPointData, Assembly-CSharp",
        "x": 0,
        "y": 0
      }
    ]
  },
  "levelRules": {
    "$type": "System.Collections.Generic.List`1[[TrvnM23SDK.LevelRuleBase, Assembly-CSharp]], mscorlib",
    "$values": []
  },
  "victoryConditions": {
    "$type": "TrvnM23SDK.VictoryConditionData[], Assembly-CSharp",
    "$values": [
      {
        "$type": "TrvnM23SDK.VictoryConditionData, Assembly-CSharp",
        "uid": "goalX",
        "amount": 10
      },
      null,
      null,
      null
    ]
  },
  "movesAmount": 50
}
""";

    /// <summary>
    /// Builds the level that TwoCells spells out. It leaves movesAmount, portalId,
    /// autoSpawnItemOnLevelGeneration and maxAmount unset, so the text comparison also pins their
    /// defaults: 50, 0, true and -1.
    /// </summary>
    private static LevelData TwoCellLevel()
    {
        var level = new LevelData
        {
            width = 2,
            height = 1,
            cellsData = new()
            {
                new CellData { x = 1, y = 0, spawnLayers = new() { GameBoard.ItemLayer.L0 } },
                new CellData { x = 0, y = 0, spawnLayers = new() },
            },
            boardItemsData = new(),
            itemsSpawnData = new()
            {
                new ItemSpawnData
                {
                    uid = "chipA", width = 1, layer = GameBoard.ItemLayer.L0,
                    spawnData = new SpawnData { weight = 1f },
                    statesSpawnData = new[] { new SpawnData { weight = 1f } },
                },
            },
            cameraPoints = new() { new CameraPointData() },
            levelRules = new(),
            victoryConditions = new VictoryConditionData?[] { new() { uid = "goalX", amount = 10 }, null, null, null },
        };
        return level;
    }

    /// <summary>
    /// A raw string literal carries the line ends of its source file, which depend on the checkout.
    /// Both sides of a comparison go through here, so CRLF against LF is the one difference that is
    /// let pass.
    /// </summary>
    private static string Lf(string s) => s.Replace("\r\n", "\n");

    [Fact]
    public void Two_cell_example_is_written_byte_for_byte_and_reads_back_the_same()
    {
        var text = LevelFile.Write(TwoCellLevel());
        Assert.Equal(Lf(TwoCells), Lf(text));

        // The literal goes in without Lf, so the reader has to cope with whichever line ends the
        // source file has.
        var read = LevelFile.Parse(TwoCells);
        Assert.Equal(2, read.width);
        Assert.Equal(new[] { GameBoard.ItemLayer.L0 }, read.cellsData![0].spawnLayers);
        Assert.Equal("goalX", read.victoryConditions![0]!.uid);
        // Empty goal slots are stored as explicit nulls and must come back as null entries,
        // keeping the array at its length of four.
        Assert.Null(read.victoryConditions[1]);
        // Writing the level just read catches a member that the reader drops, even one the checks
        // above don't name.
        Assert.Equal(Lf(TwoCells), Lf(LevelFile.Write(read)));
    }

    /// <summary>
    /// Turns TwoCells into a foreign document by text replacement, then expects the usual text
    /// back. Module names now contain commas and version parts, so a record's class has to be found
    /// from the part before the module name.
    /// </summary>
    [Fact]
    public void Files_of_another_writer_read_the_same()
    {
        // Other module names, full assembly names in collection types, and a bare array for a list.
        var foreign = TwoCells
            .Replace("Assembly-CSharp", "SomeOther.Module, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null")
            .Replace("mscorlib", "System.Private.CoreLib");
        // Searches for the list type as the two replacements above leave it, so it must run after
        // them and repeat their new names exactly. With no match, Replace changes nothing and the
        // case goes untested without a failure.
        foreign = foreign.Replace("System.Collections.Generic.List`1[[TrvnM23SDK.CameraPointData, SomeOther.Module, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null]], System.Private.CoreLib", "whatever collection notation");
        var read = LevelFile.Read(foreign, "foreign");
        Assert.NotNull(read);
        // The result is compared with TwoCells, not with the foreign text: a written file carries
        // the standard module names whatever the source used.
        Assert.Equal(Lf(TwoCells), Lf(LevelFile.Write(read!)));
    }

    [Fact]
    public void Missing_members_keep_their_defaults()
    {
        // Mixes both list forms: cellsData is an object with $values, itemsSpawnData a bare array.
        // unknownMember has to be skipped without refusing the document.
        const string text = """
        { "$type": "TrvnM23SDK.LevelData, X", "width": 1, "height": 1,
          "cellsData": { "$type": "x", "$values": [ { "$type": "TrvnM23SDK.CellData, X", "x": 0, "y": 0, "unknownMember": 5 } ] },
          "itemsSpawnData": [ { "$type": "TrvnM23SDK.ItemSpawnData, X", "uid": "a", "spawnData": { "$type": "TrvnM23SDK.SpawnData, X", "weight": 2 } } ] }
        """;
        var level = LevelFile.Parse(text);
        // The value is 50 rather than 0 because a member missing from the text keeps what a new
        // LevelData starts with. The same holds for the cell and spawn checks below.
        Assert.Equal(50, level.movesAmount);
        Assert.True(level.cellsData![0].autoSpawnItemOnLevelGeneration);
        Assert.Equal(-1, level.itemsSpawnData![0].spawnData!.maxAmount);
        Assert.Equal(2f, level.itemsSpawnData[0].spawnData!.weight);
        Assert.True(level.itemsSpawnData[0].spawnData!.canSpawn);
        // Reading doesn't create goal slots. An absent array stays null until InitDefault or
        // AdjustLevelData supplies one, so callers of the reader must expect null here.
        Assert.Null(level.victoryConditions);
    }

    [Theory]
    [InlineData("L0")]
    [InlineData("l0")]
    [InlineData("0")]
    public void Custom_spawn_map_keys_read_by_name_in_any_case_or_as_integers(string key)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled pair is filled
        // in. The key "0" has to give L0, since 0 is that layer's integer value.
        var text = $$"""
        { "$type": "TrvnM23SDK.LevelData, X", "width": 1, "height": 1,
          "cellsData": [ { "$type": "TrvnM23SDK.CellData, X", "cellCustomSpawnData": { "$type": "map", "{{key}}": [ { "$type": "TrvnM23SDK.CustomSpawnData, X", "uid": "a", "weight": 1.5, "statesWeights": { "$type": "System.Single[], mscorlib", "$values": [ 1 ] } } ] } } ] }
        """;
        var map = LevelFile.Parse(text).cellsData![0].cellCustomSpawnData!;
        // Single also shows that the map's own $type entry is not taken for a layer key; otherwise
        // there would be two entries or a refusal.
        var table = Assert.Single(map).Value;
        Assert.Equal(GameBoard.ItemLayer.L0, Assert.Single(map).Key);
        Assert.Equal(1.5f, table![0].weight);
        Assert.Equal(new[] { 1f }, table[0].statesWeights);
    }

    /// <summary>
    /// The table given to the board holds just L0, yet the saved text must name eight layers. Map
    /// keys are written as names, unlike spawnLayers, which holds integers.
    /// </summary>
    [Fact]
    public void A_cell_with_a_table_writes_all_eight_layers_by_name_top_first()
    {
        var board = MakeBoard<TestEditorBoard>();
        var level = FullLevel(1, 1);
        level.cellsData![0].cellCustomSpawnData = new() { [GameBoard.ItemLayer.L0] = new() { new CustomSpawnData { uid = "a", weight = 1, statesWeights = new[] { 1f } } } };
        GameBoard.LoadLevel(level);
        var text = LevelFile.Write(GameBoard.SaveLevel()!);
        var keys = new[] { "LP3", "LP2", "LP1", "L0", "LM1", "LM2", "LM3", "LFX" }.Select(k => text.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing key. This check has to come before the order check, which
        // a missing first key could pass, as -1 sorts ahead of the rest.
        Assert.All(keys, i => Assert.True(i > 0));
        Assert.Equal(keys.OrderBy(i => i), keys);
        Assert.Contains("\"LP3\": null", text);
        Assert.NotNull(board);
    }

    /// <summary>
    /// Each row pairs a broken document with words its error must contain: a foreign class at the
    /// root, one inside a list, a known class in the wrong place, a cut-off text, a wrong value
    /// kind and an unknown layer key.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "System.IO.FileInfo, mscorlib", "width": 1 }""", "System.IO.FileInfo")]
    [InlineData("""{ "$type": "TrvnM23SDK.LevelData, X", "cellsData": [ { "$type": "Evil.Payload, X" } ] }""", "Evil.Payload")]
    [InlineData("""{ "$type": "TrvnM23SDK.LevelData, X", "cellsData": [ { "$type": "TrvnM23SDK.SpawnData, X" } ] }""", "is not a CellData")]
    [InlineData("""{ "$type": "TrvnM23SDK.LevelData, X", "width": 2, """, "Error")]
    [InlineData("""{ "$type": "TrvnM23SDK.LevelData, X", "width": "two" }""", "expected a number")]
    [InlineData("""{ "$type": "TrvnM23SDK.LevelData, X", "cellsData": [ { "cellCustomSpawnData": { "L9": null } } ] }""", "bad ItemLayer key")]
    public void Unreadable_documents_are_refused_with_a_clear_error(string text, string reason)
    {
        LogSink.Expect("can't read level data");
        Assert.Null(LevelFile.Read(text, "test"));
        // The label given to Read appears in brackets in the message, so a log reader can tell
        // which source failed. The captured messages are joined as the failure text to show what
        // was logged instead.
        Assert.True(Log.Captured.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("Error: can't read level data (test)", StringComparison.Ordinal) && e.Message.Contains(reason)),
            string.Join("\n", Log.Captured.Select(e => e.Message)));
    }

    [Fact]
    public void A_refused_file_leaves_the_loaded_level_on_the_board()
    {
        LogSink.Expect("can't read level data");
        MakeBoard<TestEditorBoard>();
        var level = FullLevel(2, 2);
        GameBoard.LoadLevel(level);
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.lvl");
        File.WriteAllText(path, """{ "$type": "Nope.Level, X" }""");
        try
        {
            int loads = 0;
            // Subscribed after the good load, so the counter sees only the refused one and must
            // stay at 0.
            GameBoard.OnLoadingDone += () => loads++;
            GameBoard.LoadLevel(path);
            // Same compares references: the board must hold the very object loaded before.
            // Together with the cell check below, this means a file has to be read successfully
            // before the old level is cleared.
            Assert.Same(level, GameBoard.LevelData);
            Assert.NotNull(GameBoard.GetCell(1, 1, false));
            Assert.Equal(0, loads);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// A derived record sits in a list declared for its base class, so its $type is the only way
    /// back to the right class. The plus sign in the name marks a nested class.
    /// </summary>
    [Fact]
    public void Derived_records_write_their_own_members_first_and_read_back_as_their_class()
    {
        var level = new LevelData { boardItemsData = new() { new Safe.SafeData { uid = "safe", x = 1, y = 2, keysToOpen = 3, covers = new() { new CoverItemData { uid = "lid", x = 1, y = 2 } } } } };
        var text = LevelFile.Write(level);
        Assert.Contains("\"$type\": \"Safe+SafeData, Assembly-CSharp\"", text);
        // The search for uid includes the value "safe" because the cover nested in covers writes
        // its own uid earlier. A bare "uid" would find the lid's and prove nothing about the
        // order.
        int keys = text.IndexOf("\"keysToOpen\"", StringComparison.Ordinal), covers = text.IndexOf("\"covers\"", StringComparison.Ordinal), uid = text.IndexOf("\"uid\": \"safe\"", StringComparison.Ordinal);
        Assert.True(keys < covers && covers < uid);
        // IsType demands the exact class, so a record read back as plain BoardItemData fails here.
        var safe = Assert.IsType<Safe.SafeData>(LevelFile.Parse(text).boardItemsData![0]);
        Assert.Equal(3, safe.keysToOpen);
        Assert.Equal("lid", safe.covers![0].uid);
    }

    [Fact]
    public void A_rule_with_a_constructor_is_made_through_it()
    {
        // Both rule classes are registered before the text is parsed, because a $type the reader
        // doesn't know is refused.
        LevelFile.RegisterType(typeof(CtorRule));
        LevelFile.RegisterType(typeof(MarkerRule));
        var level = new LevelData { levelRules = new() { new CtorRule(4), new MarkerRule() } };
        var text = LevelFile.Write(level);
        Assert.Contains("\"$type\": \"MarkerRule, Assembly-CSharp\"", text);
        var rules = LevelFile.Parse(text).levelRules!;
        Assert.Equal(4, Assert.IsType<CtorRule>(rules[0]).maxAvailableComboItem);
        Assert.IsType<MarkerRule>(rules[1]);
    }

    /// <summary>
    /// Reads goals and rules by path without making a board. The goal's fillBoardItem must
    /// therefore stay null, as nothing is looked up for it.
    /// </summary>
    [Fact]
    public void Goal_reader_does_not_link_with_the_level_on_the_board()
    {
        LogSink.Expect("can't file level data file");
        var path = Path.Combine(Path.GetTempPath(), $"goals-{Guid.NewGuid():N}.lvl");
        File.WriteAllText(path, TwoCells);
        try
        {
            var goals = LevelData.GetVictoryDataFromFile(path)!;
            Assert.Equal("goalX", goals[0]!.uid);
            Assert.Null(goals[0]!.fillBoardItem);
            Assert.Empty(LevelData.GetLevelRulesListFromFile(path)!);
        }
        finally { File.Delete(path); }
        // Runs after the finally block on purpose: the same path is now deleted. A missing file
        // gives null and an error, whereas the existing file with no rules gave an empty list.
        Assert.Null(LevelData.GetVictoryDataFromFile(path));
        Assert.True(Logged(LogLevel.Error, "Error: can't file level data file. Path: " + path));
        Assert.Null(LevelData.GetLevelRulesListFromFile(path));
    }
}

public sealed class CtorRule : LevelRuleBase
{
    public int maxAvailableComboItem;
    /// <summary>
    /// There is no parameterless constructor, so the reader must pass the stored value in here. The
    /// parameter has the same name as the field that is written to the text.
    /// </summary>
    public CtorRule(int maxAvailableComboItem) { this.maxAvailableComboItem = maxAvailableComboItem; }
    public override void ApplyRule() { }
    public override void RevertRule() { }
}
