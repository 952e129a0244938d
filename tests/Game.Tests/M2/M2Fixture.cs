using Hexaria.Game.Tests.Board;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// A fresh headless host with the game's match-2 settings. Boards are drawn as text, one string per
/// row from the top: R B G Y P O are chips, '.' an empty cell the field generation fills, '#' no cell,
/// 'h' 'v' tubes, 'l' a balloon, 's' the red spray, 't' the blue spray.
/// </summary>
public abstract class M2Test : TextBoardTest<GameBoardM2, SettingsM2>
{
    protected M2Test() : base(M2Content.CreateSettings) { }

    public static string UidOf(char c) => c switch
    {
        'R' => M2Content.ChipUid(0), 'B' => M2Content.ChipUid(1), 'G' => M2Content.ChipUid(2),
        'Y' => M2Content.ChipUid(3), 'P' => M2Content.ChipUid(4), 'O' => M2Content.ChipUid(5),
        'h' => M2Content.TubesHorizontalUid, 'v' => M2Content.TubesVerticalUid, 'l' => M2Content.BalloonUid,
        's' => M2Content.SprayUid(0), 't' => M2Content.SprayUid(1),
        _ => "",
    };

    /// <summary>A level from rows; the top row of each column spawns the given colours (all six by default).</summary>
    public static LevelData Level(string[] rows, string spawnColours = "RBGYPO", int moves = 30, bool spawnOnTop = true) =>
        LevelFromRows(rows, spawnColours, moves, spawnOnTop, UidOf, c => c != '.');

    protected static Cell CellAt(int x, int y) => GameBoard.GetCell(x, y, false)!;
    protected static ChipM2 ChipAt(int x, int y) => (ChipM2)ItemAt(x, y)!;

    protected static int Count<T>() where T : BoardItem => GameBoard.GetAllBoardItems<T>().Count;
}
