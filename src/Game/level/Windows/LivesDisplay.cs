using System.Collections;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Level.Windows;

/// <summary>The lives panel of the menus: the heart and the number, or the unlimited-lives icon alone.</summary>
public class MenuLivesPanel : Component
{
    public UIImage? lifeIcon;
    public Text? amountText;

    protected override void OnEnable() => StartRoutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            bool unlimited = LevelFlow.Runs(LevelFlow.InfinityLivesTimer());
            if (lifeIcon is not null) lifeIcon.Sprite = PropertyIconsManager.GetPropertySmallIcon(unlimited ? P.INFINITY_LIVES : P.LIVES) ?? lifeIcon.Sprite;
            if (amountText is not null)
            {
                amountText.GameObject.SetActive(!unlimited);
                amountText.Value = PlayerProfile.Lives.Value.ToString(CultureInfo.CurrentCulture);
            }
            yield return new WaitSeconds(0.25f);
        }
    }
}

/// <summary>The countdown beside the lives: unlimited time, the next life, or "full".</summary>
public class LifeRefillTimerIndicator : Component
{
    public Text? _timerText;

    protected override void OnEnable()
    {
        _timerText ??= GetComponent<Text>();
        if (LocalizationManager.TryGetInstance(out var loc)) OwnWhileEnabled<Action>(h => loc.OnLanguageChange += h, h => loc.OnLanguageChange -= h, OnLanguageChange);
        OwnWhileEnabled<Action<int>>(h => PlayerProfile.Lives.ValueChanged += h, h => PlayerProfile.Lives.ValueChanged -= h, OnLivesChanged);
        _full = null;
        StartRoutine(Refresh());
    }

    // Whether the lives are full, asked again only when they change: reading the store every step allocates.
    private bool? _full;
    private void OnLivesChanged(int _) => _full = null;

    private void OnLanguageChange()
    {
        _fullShown = false;
        Step();
    }

    private readonly WaitSeconds _pause = new(0.25f);
    // The whole seconds last shown: the text is built again only when they change (the menu stays allocation-free).
    private long _shownSeconds = long.MinValue;
    private bool _fullShown;

    private IEnumerator Refresh()
    {
        _shownSeconds = long.MinValue;
        _fullShown = false;
        while (true)
        {
            Step();
            yield return _pause;
        }
    }

    public void Step()
    {
        if (_timerText is null) return;
        var unlimited = LevelFlow.InfinityLivesTimer();
        var refill = LevelFlow.RefillLivesTimer();
        if (LevelFlow.Runs(unlimited))
        {
            var left = unlimited!.GetTimeToFinish();
            if (Changed(left)) _timerText.Value = left.Hours <= 0 ? LevelFlow.MinutesSeconds(left) : StringsHelper.GetTimeFormattedString(left);
        }
        else if (LevelFlow.Runs(refill))
        {
            var left = refill!.GetTimeToFinish();
            if (Changed(left)) _timerText.Value = LevelFlow.MinutesSeconds(left);
        }
        else if (_full ??= LevelFlow.IsMaxLives())
        {
            _shownSeconds = long.MinValue;
            if (_fullShown) return;
            _fullShown = true;
            _timerText.Value = LevelFlow.Text(LocalizationKey.K_MAX_LIVES);
        }
    }

    private bool Changed(TimeSpan left)
    {
        _fullShown = false;
        long seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == _shownSeconds) return false;
        _shownSeconds = seconds;
        return true;
    }
}

/// <summary>The button that opens the out-of-lives window while lives are short and not unlimited.</summary>
public class OpenLivesWindow : Component
{
    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnTap);
    }

    public void OnTap()
    {
        if (!LevelFlow.IsMaxLives() && !LevelFlow.Runs(LevelFlow.InfinityLivesTimer()))
            UIManager.Instance.Open(UIManager.UIID.WindowOutOfLives);
    }
}
