using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The base of the two windows shown when lives run short: both show the lives and the diamonds held,
/// refill every life for diamonds and lead to the shop when diamonds are short. The window's own close
/// actions (<typeparamref name="TAction"/>) name the shop and the level start; after the close the shop
/// (whose own close brings this window back) or the level start opens, and any other action is the window's.
/// </summary>
public abstract class LivesShortWindow<TAction> : WindowBase where TAction : struct, Enum
{
    public TAction closeAction;
    public Text? _textDiamonds;
    public Button? _buttonDiamonds;

    private readonly TAction _toPremiumShop, _toStartGame;

    protected LivesShortWindow(TAction toPremiumShop, TAction toStartGame)
    {
        _toPremiumShop = toPremiumShop;
        _toStartGame = toStartGame;
    }

    public override bool IsBackdropButtonEnable => !LevelFlow.InBoardScene;

    /// <summary>The diamonds button leads to the shop, the diamonds shown are those held now, and the close is followed up.</summary>
    protected void InitLivesWindow()
    {
        _buttonDiamonds?.OnClick.AddListener(CloseToPremiumShop);
        OnValueDiamondsChanged(PlayerProfile.Diamonds.Value);
        OnClosedEvent += _ => AfterClose();
    }

    protected override void OnEnable()
    {
        OwnWhileEnabled<Action<int>>(h => PlayerProfile.Lives.ValueChanged += h, h => PlayerProfile.Lives.ValueChanged -= h, OnValueLivesChanged);
        OwnWhileEnabled<Action<int>>(h => PlayerProfile.Diamonds.ValueChanged += h, h => PlayerProfile.Diamonds.ValueChanged -= h, OnValueDiamondsChanged);
    }

    public abstract void OnValueLivesChanged(int lives);

    public void OnValueDiamondsChanged(int diamonds)
    {
        if (_textDiamonds is not null) _textDiamonds.Value = LevelWindowLook.DiamondsText(diamonds);
    }

    /// <summary>
    /// Refills every life for diamonds and closes towards the level start; short of diamonds it closes at
    /// once towards the shop. A window already closing takes no second purchase.
    /// </summary>
    protected void BuyFullLives()
    {
        if (!UIManager.Instance.Queue.Contains(this)) return;
        if (!LevelFlow.TryBuyFullLives())
        {
            CloseToPremiumShop();
            return;
        }
        closeAction = _toStartGame;
        CloseWindow();
    }

    /// <summary>Closes at once, the shop to follow.</summary>
    public void CloseToPremiumShop()
    {
        closeAction = _toPremiumShop;
        CloseWindow(false);
    }

    private void AfterClose()
    {
        if (EqualityComparer<TAction>.Default.Equals(closeAction, _toStartGame)) UIManager.Instance.Open(ID.WindowLevelStart);
        else if (EqualityComparer<TAction>.Default.Equals(closeAction, _toPremiumShop))
        {
            var self = ID;
            UIManager.Instance.Open(ID.WindowPremiumShop, new UIParams(UIParam.MAIN_BTTN,
                (Action<UIParams?>)(bag => UIManager.Instance.Open(self, bag))));
        }
        else AfterOtherClose();
    }

    /// <summary>After a close with an action other than the shop or the level start.</summary>
    protected abstract void AfterOtherClose();
}
