namespace Hexaria.Game.App.Localization;

/// <summary>The game's languages; a member's name is the name of its localisation files.</summary>
public enum Language
{
    None = -1,
    EN = 1,
    RU = 2,
    ES = 3,
    DE = 4,
    FR = 5,
    PT = 6,
    IT = 7,
}
