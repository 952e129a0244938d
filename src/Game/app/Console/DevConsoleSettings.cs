using Hexaria.Engine;

namespace Hexaria.Game.App.Console;

/// <summary>Settings of the developer console: whether every player gets it, and the fixed ids its server queries send.</summary>
public static class DevConsoleSettings
{
    /// <summary>The environment variable that, set to 1 or true, gives every player the console.</summary>
    public const string EnvironmentVariable = "HEXARIA_CONSOLE";

    /// <summary>Every player gets the console at start, not only testers (the desktop program's "--console").</summary>
    public static bool EnabledForEveryone { get; set; }

    /// <summary>The social-network user id that "gettopfriendsplayers" asks about.</summary>
    public static string FriendsSocialId { get; set; } = "100000000000001";

    /// <summary>The player id whose designs "getplayerchallenges" asks for.</summary>
    public static string ChallengesOwnerId { get; set; } = "1";

    static DevConsoleSettings()
    {
        StaticState.Register("DevConsoleSettings", () =>
        {
            EnabledForEveryone = false;
            FriendsSocialId = "100000000000001";
            ChallengesOwnerId = "1";
        });
    }

    /// <summary>Whether the environment asks for the console.</summary>
    public static bool EnvironmentEnables()
    {
        var v = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return v is not null && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase));
    }
}
