/*
 * Supplies the extra content that a tutorial overlay can hold, here a yes/no box built in code.
 * RegisterTemplates stores the Build method under PATH, and TutorialPopup.InstantiateResource
 * calls it when the requested name has no template yet. That method then places the box inside the
 * overlay and sets Popup. Awake fills in the texts and connects the buttons, whose handlers close
 * the overlay before handing over to ActiveChallengeManager.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Controller;

namespace Hexaria.Game.Guidance.Tutorials;

/// <summary>An extra template placed inside a tutorial overlay; <see cref="Popup"/> is the overlay that holds it.</summary>
public abstract class TutorialPopupResource : Component
{
    /// <summary>
    /// Assigned only after the template has been instantiated, so read it when a button is tapped,
    /// not while waking.
    /// </summary>
    public TutorialPopup? Popup { get; set; }

    /// <summary>Registers the built-in resource templates.</summary>
    public static void RegisterTemplates() =>
        Templates.Register<FinishChallengeTutorialPopupResource>(FinishChallengeTutorialPopupResource.PATH, FinishChallengeTutorialPopupResource.Build);
}

/// <summary>
/// The yes/no box of the first finished design: yes closes the overlay, then finishes the design;
/// no closes the overlay, then shows the design HUD's elements that the first challenge hides.
/// </summary>
public sealed class FinishChallengeTutorialPopupResource : TutorialPopupResource
{
    public const string PATH = "Tutorial/FinishChallengeTutorialPopupResource";

    public Text headerText = null!;
    public Button yesButton = null!, noButton = null!;
    public Text yesButtonText = null!, noButtonText = null!;

    /// <summary>
    /// Uses the references that Build assigns, so each must be set before this runs.
    /// </summary>
    protected override void Awake()
    {
        var loc = LocalizationManager.Instance;
        headerText.Value = loc.GetString(LocalizationKey.HX_UI_CLOSE_ORDER);
        yesButtonText.Value = loc.GetString(LocalizationKey.HX_UI_YES);
        noButtonText.Value = loc.GetString(LocalizationKey.HX_UI_NO);
        yesButton.OnClick.AddListener(() =>
        {
            // Close raises OnClosePopup synchronously, so its subscribers run before the challenge
            // call below.
            Popup?.Close();
            ActiveChallengeManager.TryFinishChallenge();
        });
        noButton.OnClick.AddListener(() =>
        {
            Popup?.Close();
            ActiveChallengeManager.EnableFirstChallengeElements();
        });
    }

    /// <summary>
    /// Texts stay empty here because Awake sets the localized strings.
    /// </summary>
    internal static GameObject Build()
    {
        var root = UIFactory.At("FinishChallengeTutorialPopupResource", null!, new Vector2(0.5f), Vector2.Zero, new Vector2(1100, 560));
        UIFactory.Image(root, ArtBook.Get(ArtNames.Panel), Color.White);
        // The anchors span the panel's width, so the size of -128 is relative: 1100 - 128 = 972
        // units wide.
        var header = UIFactory.Rect("Header", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -150), new Vector2(-128, 200));
        var headerText = UIFactory.Text(header, "", 64, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        headerText.WordWrap = true; headerText.AutoSize = true; headerText.MinSize = 44; headerText.MaxSize = 64;
        var (yes, yesText) = Choice(root, "YesButton", ArtNames.ButtonPrimary, 250);
        var (no, noText) = Choice(root, "NoButton", ArtNames.ButtonDanger, -250);
        var box = root.GameObject.AddComponent<FinishChallengeTutorialPopupResource>();
        box.headerText = headerText;
        box.yesButton = yes; box.yesButtonText = yesText;
        box.noButton = no; box.noButtonText = noText;
        return root.GameObject;
    }

    /// <summary>
    /// The x offset is measured from the panel's bottom centre. At 250 and -250 the centres are 500
    /// apart, which leaves a 60-unit gap between buttons 440 wide.
    /// </summary>
    private static (Button, Text) Choice(RectTransform root, string name, string sprite, float x)
    {
        var rt = UIFactory.Rect(name, root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 170), new Vector2(440, 200));
        var button = UIFactory.Button(rt, ArtBook.Get(sprite), Color.White, "", 64, Color.White);
        return (button, WindowTemplateBuilder.ButtonLabel(button));
    }
}
