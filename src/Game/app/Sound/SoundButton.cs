using Hexaria.Engine;

/// <summary>Added to a button, plays the ordinary click sound whenever the button is clicked.</summary>
public class SoundButton : Component
{
    protected virtual string ClipName => SoundController.SOUND_UI_BUTTON_CLICK_1;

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
    protected override string ClipName => SoundController.SOUND_UI_BUTTON_CLICK_BUY_FURNITURE;
}

/// <summary>The click of a locked button.</summary>
public class SoundButtonLock : SoundButton
{
    protected override string ClipName => SoundController.SOUND_UI_BUTTON_CLICK_3;
}

/// <summary>The ring of a bell-like button.</summary>
public class SoundButtonRing : SoundButton
{
    protected override string ClipName => SoundController.SOUND_UI_BUTTON_CLICK_2;
}
