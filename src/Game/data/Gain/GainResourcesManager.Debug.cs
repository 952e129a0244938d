using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Data.Gain;

public static partial class GainResourcesManager
{
    /// <summary>Developer operation: lives through the storage, flying into the top panel at once.</summary>
    [ConsoleCommand("gainKeys", "Gain keys with temporary storage and animation logic")]
    public static void GainKeys(int value)
    {
        if (value <= 0) return;
        DevConsole.Instance?.Minimize();
        GainResource(PlayerProfile.Property.LIVES, value, eAnalyticsResorcesPlace.IGNORE, true, TopPanelViewer.FlyType.Path);
    }

    /// <summary>Developer operation: lives, diamonds and coins through the storage, then every waiting packet flies.</summary>
    [ConsoleCommand("gainResources", "Gain keys, money and diamoinds with temporary storage and animation logic")]
    public static void GainResources(int value)
    {
        DevConsole.Instance?.Minimize();
        GainResource(PlayerProfile.Property.LIVES, value, eAnalyticsResorcesPlace.IGNORE);
        GainResource(PlayerProfile.Property.DIAMONDS, value, eAnalyticsResorcesPlace.IGNORE);
        GainResource(PlayerProfile.Property.MONEY, value, eAnalyticsResorcesPlace.IGNORE);
        TryGetResourcesFromStorage();
    }
}
