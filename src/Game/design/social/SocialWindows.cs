using Hexaria.Game.Design.Catalogue;

namespace Hexaria.Game.Design.Social;

/// <summary>Registers the templates of the social windows under "UI/" + their id.</summary>
public static class SocialWindows
{
    public static void Register()
    {
        SocialLook.Register();
        WindowGiftBox.RegisterTemplate();
        WindowChallengeComplete.RegisterTemplate();
        WindowVotingComplete.RegisterTemplate();
        WindowUnlockItems.RegisterTemplate();
    }
}
