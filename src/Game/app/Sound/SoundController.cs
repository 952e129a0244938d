using Hexaria.Engine;

/// <summary>The sound director: turns the game's events into sounds and music, and applies the player's sound switches.</summary>
public partial class SoundController : ManagerSingleton<SoundController>
{
}
