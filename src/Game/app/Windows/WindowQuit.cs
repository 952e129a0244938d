/*
 * Builds the quit dialog's template and runs its buttons and texts. BuildTemplate stores the parts
 * in the public fields; when the window starts, the base wires its own buttons and calls
 * UpdateLocalizations, which overwrites the template's English texts.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;

namespace Hexaria.Game.App.Windows;

/// <summary>Asks whether to leave the game. Its main button quits at once; Stay, the close button, the backdrop and the back key close it.</summary>
public class WindowQuit : WindowBase
{
    public Text? _textInfo;
    public Text? _textStayButton;
    public Text? _textQuitButton;
    public Button? _stayButton;

    protected override void Start()
    {
        base.Start();
        // The base wires only the main, close and backdrop buttons, so Stay is added here.
        if (_stayButton is not null) _stayButton.OnClick.AddListener(() => CloseButtonListener());
    }

    public override void UpdateLocalizations()
    {
        var texts = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = texts.GetString(LocalizationKey.QUIT_APP);
        if (_textInfo is not null) _textInfo.Value = texts.GetString(LocalizationKey.QUIT_QUESTION);
        if (_textStayButton is not null) _textStayButton.Value = texts.GetString(LocalizationKey.STAY);
        if (_textQuitButton is not null) _textQuitButton.Value = texts.GetString(LocalizationKey.QUIT);
    }

    /// <summary>Closes like every main button, then quits without waiting for the animation.</summary>
    public override void MainButtonListener()
    {
        // Takes the window out of the UIManager queue and starts its closing; a MAIN_BTTN action
        // is only armed for the closed event.
        base.MainButtonListener();
        AppInfo.Quit();
    }

    public override void OnAndroidBackButton() => CloseWindow();

    public static GameObject BuildTemplate()
    {
        // Of the 900 height, 628 is content (less 160 band and 112 padding); the text gets 388
        // above the button.
        var parts = WindowTemplateBuilder.Simple<WindowQuit>(new Vector2(1400, 900), "Quit game", "Are you sure you want to leave?",
            "Quit", secondLabel: "Stay", mainStyle: DialogButtonStyle.Danger);
        var w = parts.Window;
        // "Info" and "SecondButton" must match the names Simple gives its children.
        w._textInfo = parts.Content.Find("Info")!.GameObject.GetComponent<Text>();
        w._textQuitButton = w.m_MainButton_Text;
        w._stayButton = parts.Content.Find("SecondButton")!.GameObject.GetComponent<Button>();
        w._textStayButton = WindowTemplateBuilder.ButtonLabel(w._stayButton!);
        return parts.Root;
    }
}
