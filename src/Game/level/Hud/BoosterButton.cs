/*
 * Connects an in-level booster button to its booster, the player's stock of it and the booster
 * shop. Start decides once whether the button is locked; an unlocked one gets its own canvas and
 * listens to its booster and to the board's win, lose and added-moves events. A tap goes through
 * OnBoosterClick to the booster, whose OnActivated event comes back to OnBoosterActivated, which
 * raises or lowers the button and switches the board's shadows. The subclasses supply only a
 * booster and a level limit, and Build assembles the object tree for whichever of them is asked
 * for.
 */
using System.Numerics;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using Hexaria.Game.Board.Rules.Product;

namespace Hexaria.Game.Level.Hud;

/// <summary>
/// One in-level booster button of the board's bottom panel. It unlocks by the stored level, activates its
/// booster when the player owns one, and otherwise pauses the board and opens the booster shop.
/// </summary>
public abstract class BoosterButton : Component
{
    public Button? boosterButton;
    public UIImage? backImage, iconImage;
    public GameObject? stockBadge;
    public Text? stockText;
    public UIMaterial grayScaleMaterial = UIMaterial.Grey;
    /// <summary>
    /// Stays null on a locked button, since Start returns before making it; ShowOnTop and
    /// IsShownOnTop both allow for that.
    /// </summary>
    private Canvas? _canvas;
    private bool _locked;
    /// <summary>
    /// Set by a win or a loss and cleared when moves are added. OnBoosterClick checks it besides
    /// the button's Interactable flag.
    /// </summary>
    private bool _disabled;

    /// <summary>
    /// Must return the same instance on every read, because Start subscribes and OnDestroy
    /// unsubscribes through this property. The subclasses ensure it with a readonly field.
    /// </summary>
    public abstract IInLevelBooster Booster { get; }

    /// <summary>The stored level (levels won) above which the button works.</summary>
    public abstract int LockedUpToLevel { get; }

    public bool IsLocked => _locked;
    public bool IsShownOnTop => _canvas is not null && _canvas.OverrideSorting;

    protected override void Start()
    {
        // The limit itself is still locked: with a limit of 8, stored level 8 is refused and 9 is
        // the first that works. The test runs only here, so a level gained later doesn't unlock a
        // button that has already started.
        _locked = PlayerProfile.Level.Value <= LockedUpToLevel;
        if (_locked) { SetLocked(); return; }
        _canvas = GetComponent<Canvas>() ?? AddComponent<Canvas>();
        _canvas.OverrideSorting = false;
        boosterButton?.OnClick.AddListener(OnBoosterClick);
        Booster.OnActivated += OnBoosterActivated;
        Own<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, DisableBooster);
        Own<Action>(h => GameBoardGame.OnPlayerLose += h, h => GameBoardGame.OnPlayerLose -= h, DisableBooster);
        Own<Action<int>>(h => GameBoardGame.OnAddMoves += h, h => GameBoardGame.OnAddMoves -= h, EnableBooster);
    }

    protected override void Update()
    {
        // Reading the stock on every update shows a purchase or a use without any event; a
        // property with no stock entry counts as 0.
        if (stockText is not null && !_locked) stockText.Value = (LevelWindowLook.Stock(Booster.BoosterProperty)?.Value ?? 0).ToString(CultureInfo.CurrentCulture);
    }

    protected override void OnDestroy()
    {
        // A locked button never subscribed, so it has nothing to undo. The handlers for the
        // board's events are absent below because Own was given their removal together with them.
        if (_locked) return;
        Booster.OnActivated -= OnBoosterActivated;
    }

    /// <summary>Draws the button locked: grey, half-transparent icon, no badge, no taps.</summary>
    public void SetLocked()
    {
        if (boosterButton is not null) boosterButton.Interactable = false;
        if (backImage is not null) backImage.Material = grayScaleMaterial;
        if (iconImage is not null)
        {
            iconImage.Material = grayScaleMaterial;
            iconImage.Color = iconImage.Color.WithAlpha(0.5f);
        }
        stockBadge?.SetActive(false);
    }

    public void ShowOnTop(bool value)
    {
        if (_canvas is null) return;
        _canvas.OverrideSorting = value;
        if (value) _canvas.SortOrder = 10;
    }

    public void DisableBooster()
    {
        _disabled = true;
        if (boosterButton is not null) boosterButton.Interactable = false;
        // Goes to the booster directly, since this class's own OnBoosterClick would now return at
        // the _disabled check. When the booster switches off, its event lowers the button and
        // clears the shadows.
        if (Booster.IsActivated) Booster.OnBoosterClick();
    }

    public void EnableBooster(int movesLeft)
    {
        _disabled = false;
        if (boosterButton is not null) boosterButton.Interactable = true;
    }

    public void OnBoosterActivated(bool isActivated)
    {
        ShowOnTop(isActivated);
        if (isActivated) { UIGameBoardHexaria.EnableUIShadow(); UIGameBoardHexaria.EnableBackgroundShadow(); }
        else { UIGameBoardHexaria.DisableUIShadow(); UIGameBoardHexaria.DisableBackgroundShadow(); }
    }

    public void OnBoosterClick()
    {
        if (_locked || _disabled || GameBoardGame.State != GameBoardGame.GameBoardState.GAME) return;
        var property = Booster.BoosterProperty;
        if ((LevelWindowLook.Stock(property)?.Value ?? 0) > 0) { Booster.OnBoosterClick(); return; }
        // Within this method the pause and the input lock are undone only by the callback handed
        // to the window, so the window has to invoke it for play to go on.
        GameBoardGame.Pause();
        GameBoard.DisableInput();
        UIManager.Instance.Open(ID.WindowBuyBooster, new UIParams(UIParam.CONTENT, property).Add(UIParam.MAIN_BTTN, (Action)(() =>
        {
            GameBoardGame.Play();
            GameBoard.EnableInput();
            // The stock is read again after the shop: with 1 or more the booster starts without a
            // second tap, with 0 play simply resumes.
            if ((LevelWindowLook.Stock(property)?.Value ?? 0) > 0) Booster.OnBoosterClick();
        })));
    }

    /// <summary>Builds a button of kind <typeparamref name="T"/>: a round plate, the booster's icon and its stock badge.</summary>
    public static T Build<T>(Transform parent, string name, P property) where T : BoosterButton, new()
    {
        // The property passed in only picks the icon. Stock, shop and activation use the booster's
        // own BoosterProperty, so the caller must pass the one that matches T.
        var rt = UIFactory.At(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(280));
        var b = rt.GameObject.AddComponent<T>();
        b.backImage = UIFactory.Image(UIFactory.Stretch("Back", rt), ArtBook.Get(ArtNames.Circle), Palette.Cream);
        b.iconImage = UIFactory.Image(UIFactory.Stretch("Icon", rt, 50), PropertyIconsManager.BoosterSprite(property));
        b.iconImage.PreserveAspect = true;
        b.boosterButton = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        var badge = UIFactory.At("Stock", rt, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(100));
        UIFactory.Image(badge, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        b.stockText = LevelWindowLook.Label(badge, "Count", "0", new Vector2(0.5f), Vector2.Zero, new Vector2(80, 70), 54, Palette.White, bold: true);
        b.stockBadge = badge.GameObject;
        return b;
    }
}

public class HammerButton : BoosterButton
{
    private readonly IInLevelBooster _booster = new HXHammerBooster();
    public override IInLevelBooster Booster => _booster;
    public override int LockedUpToLevel => 8;
}

public class RemoveRowButton : BoosterButton
{
    private readonly IInLevelBooster _booster = new HXRemoveRowBooster();
    public override IInLevelBooster Booster => _booster;
    public override int LockedUpToLevel => 11;
}

public class RemoveColumnButton : BoosterButton
{
    private readonly IInLevelBooster _booster = new HXRemoveColumnBooster();
    public override IInLevelBooster Booster => _booster;
    public override int LockedUpToLevel => 14;
}

public class ReshuffleButton : BoosterButton
{
    private readonly IInLevelBooster _booster = new HXReshuffleBooster();
    public override IInLevelBooster Booster => _booster;
    /// <summary>
    /// The highest limit of the four buttons, after 8, 11 and 14: stored level 17 is the first at
    /// which this one works.
    /// </summary>
    public override int LockedUpToLevel => 16;
}
