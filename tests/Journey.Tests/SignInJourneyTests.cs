/*
 * Drives the running game from the agreement window to a new account and checks what signing in
 * changes on the menu and the friends page. One test walks the path, and TypeInto fills the form's
 * fields for it. The order matters: the friends page is first opened signed out, then the account
 * is made in the form above the settings, and the later picture and friends checks read what that
 * sign-in brought.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>Signing in from the settings with the in-game form, the menu's picture and the friends page.</summary>
public class SignInJourneyTests
{
    /// <summary>
    /// The injected text names no field, so the click on the field's centre has to come first to
    /// give it the focus. The three frames afterwards let the game take the text in before the
    /// caller goes on.
    /// </summary>
    private static void TypeInto(Journey j, InputField field, string text)
    {
        j.ClickAt(field.RectTransform!.WorldRect.Center);
        Input.InjectText(text);
        j.RunFrames(3);
    }

    [Fact]
    public void APlayerSignsInFromTheSettings_TheMenuShowsTheirPicture_AndTheFriendsPageTheirFriends()
    {
        using var j = new Journey("sign-in");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);

        // Signed out, the friends page offers the sign-in.
        j.Tap("AvatarButton");
        j.Wait(1f);
        j.Tap("FriendsButton");
        j.Wait(1f);
        j.Step("friends-signed-out", ("the page offers the sign-in", () => Journey.TextShown(LocalizationManager.Instance.GetString(FriendsScreenBuilder.HX_UI_FRIENDS_SIGN_IN_INFO))));
        j.Tap("BackButton");
        j.Wait(1f);

        j.Tap("SettingsButton");
        var settings = j.WaitForWindow<WindowOptions>(ID.WindowOptions);
        j.Wait(0.5f);
        j.Step("settings", ("the sign-in button offers to save the progress", () => settings._textFacebookButton!.Value == "Save progress"));

        j.Tap("FacebookButton", settings);
        var form = j.WaitForWindow<WindowSignIn>(ID.WindowSignIn);
        j.Wait(0.5f);
        TypeInto(j, form._nameField!, "Nadia Park");
        TypeInto(j, form._passwordField!, "garden-7");
        j.Step("sign-in-form", ("the name is typed", () => form._nameField!.Text == "Nadia Park"),
            ("the password shows as dots", () => form._passwordDots!.Value == new string('•', 8)));
        // A name nobody holds yet: the player makes an account with it.
        j.Tap("CreateButton", form);
        // The settings window stays open beneath the form, so the change of its button's label
        // serves as the sign that the sign-in has finished.
        j.WaitUntil(() => settings._textFacebookButton!.Value == "Log out of Facebook", "the sign-in to finish");
        j.Step("signed-in", ("the form closed", () => !UIManager.Instance.IsOpened(ID.WindowSignIn)),
            ("the name is kept", () => SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_NAME, "") == "Nadia Park"));

        j.PressKey(Key.Escape);
        j.WaitForNoWindow();
        j.WaitUntil(() => settings.IsDestroyed, "the settings to close");
        var avatar = Journey.Find<PlayerAvatarImage>()!.GetComponent<RawImage>()!;
        // A picture counts only if its texture has a name, the name does not start with the
        // avatars path, and it is not the silhouette shown as a placeholder.
        j.WaitUntil(() => avatar.Texture is { Name: not null } t && !t.Name.StartsWith(PlayerAvatarImage._AVATARS_PATH, StringComparison.Ordinal)
                          && !ReferenceEquals(t, PlayerAvatarImage.Silhouette), "the menu to show the signed-in picture");
        j.Step("menu-picture");

        // The profile menu's friends page: the five friends the service seeded, with their pictures, and the invite cell.
        j.Tap("AvatarButton");
        j.Wait(1f);
        j.Tap("FriendsButton");
        var friends = Journey.Find<FacebookFriends>()!;
        // Five friends and the invite cell fill two rows. Both rows must be visible before the
        // picture check below, because All over an empty list is true at once.
        j.WaitUntil(() => friends.scroller!.NumberOfCells == 2 && friends.scroller.VisibleCells.Count == 2, "the friends to show");
        j.WaitUntil(() => friends.scroller!.VisibleCells.Cast<FacebookFriendsRowView>().SelectMany(r => r.friends)
            .All(c => !ReferenceEquals(c.avatar!.Texture, PlayerAvatarImage.Silhouette)), "the friends' pictures");
        j.Wait(1f);
        j.Step("friends", ("five friends show", () => friends.data.Count == 5),
            ("the invite cell shows", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.INVITE_FRIENDS))));
    }
}
