using Hexaria.Game.Tests.Board;
using TrvnM23SDK;
using TrvnM23SDK.M3;

namespace Hexaria.Game.Tests.M3;

/// <summary>
/// A fresh headless host with the game's swap-board settings. Boards are drawn as text, one string per
/// row from the top: R B G Y P O are chips, '.' a cell the field generation fills, '_' an empty cell it
/// leaves alone, '#' no cell, '?' the placeholder chip, 'h' 'v' line boosters, 'b' the bomb, 'c' the
/// colour bomb.
/// </summary>
public abstract class M3Test : TextBoardTest<GameBoardM3, SettingsM3>
{
    protected M3Test() : base(M3Content.CreateSettings) { }

    /// <summary>A level from rows; with <paramref name="spawnOnTop"/> the top cell of each column spawns the given colours.</summary>
    public static LevelData Level(string[] rows, string spawnColours = "RBGYP", int moves = 30, bool spawnOnTop = false)
    {
        var level = LevelFromRows(rows, spawnColours, moves, spawnOnTop, UidOf, c => c is not ('.' or '_'),
            (cell, c) => cell.autoSpawnItemOnLevelGeneration = c != '_');
        // A goal out of reach keeps the level in play.
        level.victoryConditions![0] = new VictoryConditionData { uid = UidOf('O'), amount = 999 };
        return level;
    }

    public static string UidOf(char c) => c switch
    {
        'h' => M3Content.LineHorizontalUid, 'v' => M3Content.LineVerticalUid, 'b' => M3Content.BombUid,
        'c' => M3Content.ColourBombUid, '?' => M3Content.ChipRandomUid,
        _ => M3Content.ChipUid("RBGYPO".IndexOf(c)),
    };

    /// <summary>The board as rows of chip letters ('-' for an empty cell, '#' for no cell, '*' for a booster).</summary>
    protected static string[] Rows()
    {
        var result = new string[GameBoard.Height];
        for (int y = 0; y < GameBoard.Height; y++)
        {
            var row = new char[GameBoard.Width];
            for (int x = 0; x < GameBoard.Width; x++)
            {
                var cell = GameBoard.GetCell(x, y, false);
                var item = cell?.GetItem(L0);
                row[x] = cell is null ? '#' : item is null ? '-' : item is ChipM3 ? "RBGYPO"[SuitIndex(item)] : '*';
            }
            result[y] = new string(row);
        }
        return result;
    }

    private static int SuitIndex(BoardItem item) => GameBoard.Settings!.suits!.IndexOf(item.suit!);

    /// <summary>A drag from one cell onto another, through the board's pointer handling.</summary>
    protected static void Drag(int x1, int y1, int x2, int y2)
    {
        GameBoard.OnPointerDown(x1, y1);
        GameBoard.OnPointerEnter(x2, y2);
        GameBoard.OnPointerUp(x1, y1);
    }
}
