using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The Play button of the main menu and the room: it starts the next level, shows its number, and takes
/// the look of a hard or very hard level with its label.
/// </summary>
public class PlayMatch2Button : Component
{
    public UIImage? playButtonImage;
    public Sprite? playDefaultSprite, playHardSprite, playVeryHardSprite;
    public Text? textHardAndVeryHardLevel;
    /// <summary>The ribbon behind the hard-level label, shown with it.</summary>
    public GameObject? hardLevelRibbon;
    /// <summary>The label that shows the next level's number.</summary>
    public Text? textLevelNumber;

    private M2Mediator.LevelType _type;
    public M2Mediator.LevelType LevelType => _type;

    protected override void Start()
    {
        // Without a level file the level counts as a default one.
        _type = M2Mediator.CanPlayLevel() ? M2Mediator.GetCurrentLevelType(false) : M2Mediator.LevelType.Default;
        var localization = LocalizationManager.Instance;
        Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, SetLabel);
        GetComponent<Button>()?.OnClick.AddListener(() => LevelFlow.TryStartGame());
        if (textLevelNumber is not null) textLevelNumber.Value = (PlayerProfile.Level.Value + 1).ToString(CultureInfo.CurrentCulture);
        if (playButtonImage is not null)
            playButtonImage.Sprite = _type switch
            {
                M2Mediator.LevelType.VeryHard => playVeryHardSprite,
                M2Mediator.LevelType.Hard => playHardSprite,
                _ => playDefaultSprite,
            } ?? playButtonImage.Sprite;
        bool hard = _type is M2Mediator.LevelType.Hard or M2Mediator.LevelType.VeryHard;
        textHardAndVeryHardLevel?.GameObject.SetActive(hard);
        hardLevelRibbon?.SetActive(hard);
        SetLabel();
    }

    private void SetLabel()
    {
        if (textHardAndVeryHardLevel is not null)
            textHardAndVeryHardLevel.Value = LevelFlow.Text(_type == M2Mediator.LevelType.Hard ? LocalizationKey.HX_UI_HARD : LocalizationKey.HX_UI_VERY_HARD);
    }

    /// <summary>Makes a button a Play button: the level number in a badge above its label and the hard-level ribbon under it.</summary>
    public static PlayMatch2Button AddTo(Button button)
    {
        var rt = button.RectTransform!;
        var play = button.GameObject.AddComponent<PlayMatch2Button>();
        play.playButtonImage = button.GetComponent<UIImage>();
        play.playDefaultSprite = ArtBook.Get(ArtNames.ButtonPrimary);
        play.playHardSprite = ArtBook.Get(ArtNames.ButtonDanger);
        play.playVeryHardSprite = ArtBook.Get(ArtNames.ButtonBlue);
        var badge = UIFactory.At("LevelNumber", rt, new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(200, 90));
        UIFactory.Image(badge, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f)).RaycastTarget = false;
        play.textLevelNumber = UIFactory.Text(UIFactory.Stretch("Text", badge, new Vector4(16, 4, 16, 4)), "1", 60, Palette.White, TextAnchor.MiddleCenter, bold: true);
        play.textLevelNumber.AutoSize = true; play.textLevelNumber.MinSize = 40; play.textLevelNumber.MaxSize = 60;
        var ribbon = UIFactory.At("HardLevel", rt, new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(420, 80));
        UIFactory.Image(ribbon, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f)).RaycastTarget = false;
        play.textHardAndVeryHardLevel = UIFactory.Text(UIFactory.Stretch("Text", ribbon, new Vector4(20, 4, 20, 4)), "Hard", 52, Palette.White, TextAnchor.MiddleCenter, bold: true);
        play.textHardAndVeryHardLevel.AutoSize = true; play.textHardAndVeryHardLevel.MinSize = 40; play.textHardAndVeryHardLevel.MaxSize = 52;
        play.hardLevelRibbon = ribbon.GameObject;
        ribbon.GameObject.SetActive(false);
        return play;
    }
}
