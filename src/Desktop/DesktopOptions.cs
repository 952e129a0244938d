namespace Hexaria.Desktop;

/// <summary>The desktop program's command line, read in this one place.</summary>
public sealed class DesktopOptions
{
    /// <summary>"--board N": open match-2 level N in the board scene to play with the mouse, instead of the game.</summary>
    public int? BoardLevel { get; set; }

    /// <summary>"--board FILE": open that level file (match-2 or match-3) in the board scene instead of the game.</summary>
    public string? BoardFile { get; set; }

    /// <summary>"--room NAME": open that room furnished with its default items to look around with the mouse, instead of the game.</summary>
    public string? RoomName { get; set; }

    /// <summary>"--design ID": after the loading screen, open challenge ID ready to design: its room with the slot icons, the item list and the brief.</summary>
    public int? DesignId { get; set; }

    /// <summary>"--challenge ID": after the loading screen, open the design of that challenge (its room with the saved items) instead of the main menu.</summary>
    public int? ChallengeId { get; set; }

    /// <summary>The program opens a board to play instead of the game.</summary>
    public bool OpensBoard => BoardLevel is not null || BoardFile is not null;

    /// <summary>Where the player's files (save, preferences, cache, the server's database) live; the user's data folder when not set.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The content pack to publish; found beside the program or in the repository when not set.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>"--console": every player gets the developer console (else only players the game server marks as testers).</summary>
    public bool Console { get; set; }

    /// <summary>"--perf": write frame rate, CPU per frame, allocations and draw calls once a second to the standard output.</summary>
    public bool Perf { get; set; }

    /// <summary>The random seed of the engine; the clock's ticks when not set.</summary>
    public int? Seed { get; set; }

    /// <summary>
    /// For tests only (no command line sets it): the calendar clock that the device time, the trusted time
    /// and the embedded server all read, so that a test can move the whole world forward. While it is set
    /// no outside time server is asked.
    /// </summary>
    public Hexaria.Engine.Core.IClock? Clock { get; set; }

    /// <summary>Reads the arguments; an unknown or malformed one is an error with a message for the console.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--board":
                    var board = Value();
                    if (int.TryParse(board, out var level)) options.BoardLevel = level > 0 ? level : throw new ArgumentException("--board needs a level number or a level file");
                    else if (File.Exists(board)) options.BoardFile = Path.GetFullPath(board);
                    else throw new ArgumentException("--board needs a level number or a level file; no file " + board);
                    break;
                case "--room":
                    options.RoomName = Value();
                    break;
                case "--design":
                    options.DesignId = int.TryParse(Value(), out var design) && design > 0 ? design : throw new ArgumentException("--design needs a challenge id");
                    break;
                case "--challenge":
                    options.ChallengeId = int.TryParse(Value(), out var id) && id > 0 ? id : throw new ArgumentException("--challenge needs a challenge id");
                    break;
                case "--console":
                    options.Console = true;
                    break;
                case "--perf":
                    options.Perf = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return options;
    }

    public const string Usage = "usage: Hexaria [--board N | --board FILE | --room NAME | --challenge ID | --design ID] [--console] [--perf]";
}
