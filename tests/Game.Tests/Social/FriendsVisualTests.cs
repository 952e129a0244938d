/*
 * Takes screenshots of the friends page, signed out and with friends, in English and Russian, and
 * saves them as images to look at. Each language gets its own window run, which returns both
 * pictures; they are saved and checked only after the run has ended. The automatic check is merely
 * that a picture exists and has over 100 distinct colours, so the layout has to be judged by eye.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Social;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Window")]
public class FriendsVisualTests
{
    [SkippableFact]
    public void TheFriendsPage_SignedOutAndWithFriends_InEnglishAndRussian()
    {
        Display.Require();
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            var shots = WindowHost.Run(host =>
            {
                GameScenes.Register();
                Settings.SettingsVisualTests.OpenMainMenu(host, language);
                MainMenuController.Instance!.ShowProfile();
                host.RunSeconds(0.3f);
                var profile = ProfileMenuController.Instance!;
                profile.ScreenButtonClick(profile._screensData.Single(s => s.id == ProfileMenuController.MainMenuItemID.Friends));
                host.RunSeconds(1f);
                var signedOut = host.Screenshot();

                // The grid as a signed-in player sees it, with friends of names in both alphabets.
                var friends = World.FindAll<FacebookFriends>().Single();
                friends.data = new[] { ("Mila", "Brook"), ("Оскар", "Лебедев"), ("Theo", "Hale"), ("Вера", "Морозова") }
                    .Select((n, i) => new SocialNetworkUserProfileData { id = "hxv" + i, firstName = n.Item1, lastName = n.Item2 }).ToList();
                // Nobody is signed in here, so the panel and the grid are switched by hand, and
                // ReloadData makes the scroller read the new list.
                friends.loginPanel!.SetActive(false);
                friends.scroller!.GameObject.SetActive(true);
                friends.scroller.ReloadData();
                host.RunSeconds(0.5f);
                var grid = host.Screenshot();
                // The language is put back to English before the run ends.
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                return (signedOut, grid);
            });
            var lang = language.ToString().ToLowerInvariant();
            foreach (var (name, image) in new[] { ("friends-signed-out-" + lang, shots.signedOut), ("friends-" + lang, shots.grid) })
            {
                Assert.NotNull(image);
                Assert.True(image!.Save(WindowHost.ArtifactPath(name + ".png")));
                Assert.True(image.DistinctColours() > 100, name + " looks blank");
            }
        }
    }
}
