namespace Hexaria.Game.App.Sound;

/// <summary>Added to a button, plays the ordinary click sound whenever the button is clicked.</summary>
public class SoundButton : Component
{
    public const string ClickSound = "UI/QRL_Sound_UI_Button_Press";
    public const string RingSound = "UI/QRL_Sound_UI_Ring";
    public const string LockSound = "UI/QRL_Sound_UI_Lock";
    public const string BuyFurnitureSound = "UI/QRL_Sound_UI_Furniture_Buy";

    protected virtual string ClipName => ClickSound;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"Warning! {GetType().Name} on {Name}: no button");
            return;
        }
        button.OnClick.AddListener(() => SoundManager.PlaySound(ClipName));
    }
}

/// <summary>The click of a button that buys a piece of furniture.</summary>
public class SoundButtonBuyFurniture : SoundButton
{
    protected override string ClipName => BuyFurnitureSound;
}

/// <summary>The click of a locked button.</summary>
public class SoundButtonLock : SoundButton
{
    protected override string ClipName => LockSound;
}

/// <summary>The ring of a bell-like button.</summary>
public class SoundButtonRing : SoundButton
{
    protected override string ClipName => RingSound;
}
