/*
 * Widgets that display whole-number properties of the player profile, each looked up with
 * PlayerProfile.GetProperty. PlayerPropertyIndicator and SpendCollectableResource subscribe to
 * ValueChangedTo in Start and unsubscribe in OnDestroy; the first rewrites its text, the second
 * spawns a floating difference when the value drops. Booster does not subscribe and reads its
 * count whenever it is enabled.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.App.MainMenu;

/// <summary>A text that shows a whole-number property of the profile and follows its changes.</summary>
public class PlayerPropertyIndicator : Component
{
    public PlayerProfile.Property playerProperty = PlayerProfile.Property.MONEY;
    public bool replaceZeroValue;
    public string zeroValueReplacement = "";
    public bool replaceZeroValueAsImage;
    public bool convertValueToKAndM;
    public GameObject? zeroGO;
    public Text? indicator;

    private PlayerProfile.PropertyData<int>? propertyData;

    protected override void Start() => Bind();

    /// <summary>Takes its text, finds the property, shows its value and follows it. Runs once.</summary>
    public void Bind()
    {
        // A found property marks the widget as bound, so calling Bind before Start does not
        // subscribe twice. After a failed lookup the field is still null and a later call tries
        // again.
        if (propertyData is not null) return;
        indicator ??= GetComponent<Text>();
        propertyData = PlayerProfile.GetProperty<int>(playerProperty);
        if (propertyData is null)
        {
            Log.Error("Error: [ PlayerPropertyIndicator ] " + playerProperty + " is not a whole-number property");
            return;
        }
        UpdateText();
        propertyData.ValueChangedTo += UpdateValue;
    }

    protected override void OnDestroy()
    {
        if (propertyData is not null) propertyData.ValueChangedTo -= UpdateValue;
    }

    /// <summary>
    /// Redraws the current value, for instance after a display option was changed; does nothing
    /// before a successful Bind.
    /// </summary>
    public void UpdateText()
    {
        if (propertyData is not null) UpdateText(propertyData.Value);
    }

    public void UpdateValue(int oldValue, int newValue) => UpdateText(newValue);

    public void UpdateText(int value)
    {
        indicator ??= GetComponent<Text>();
        // Hidden first on each update, so the zero image disappears once the value leaves 0.
        if (zeroGO is not null) zeroGO.SetActive(false);
        string text;
        if (value == 0 && replaceZeroValue)
        {
            // The image needs both the flag and zeroGO; without the object a zero falls back to
            // zeroValueReplacement. With replaceZeroValue off, 0 is formatted like other numbers.
            if (replaceZeroValueAsImage && zeroGO is not null) { zeroGO.SetActive(true); text = ""; }
            else text = zeroValueReplacement;
        }
        else text = convertValueToKAndM
            ? StringsHelper.ConvertLikesToAppropriateFormat(value)
            : value.ToString(CultureInfo.InvariantCulture);
        if (indicator is not null) indicator.Value = text;
    }
}

/// <summary>Shows a short floating "minus" text under a counter whenever its property goes down.</summary>
public class SpendCollectableResource : Component
{
    public PlayerProfile.Property playerProperty = PlayerProfile.Property.MONEY;

    /// <summary>Builds the floating text under the given parent.</summary>
    public Func<Transform, Text>? floatingTextTemplate;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very property Start subscribed to, even if
    /// playerProperty was changed in between.
    /// </summary>
    private PlayerProfile.PropertyData<int>? propertyData;

    protected override void Start()
    {
        propertyData = PlayerProfile.GetProperty<int>(playerProperty);
        if (propertyData is not null) propertyData.ValueChangedTo += TrySpendResource;
    }

    protected override void OnDestroy()
    {
        if (propertyData is not null) propertyData.ValueChangedTo -= TrySpendResource;
    }

    public void TrySpendResource(int from, int to)
    {
        // Gains and unchanged values show nothing. A drop from 100 to 70 gives 70 - 100, so the
        // text "-30" gets its minus sign from the subtraction.
        if (to >= from || floatingTextTemplate is null) return;
        var text = floatingTextTemplate(Transform);
        var rt = text.RectTransform!;
        rt.AnchoredPosition = new Vector2(0, -85);
        text.Value = (to - from).ToString(CultureInfo.InvariantCulture);
        text.Alpha = 1f;
        text.FadeTo(0f, 1f).SetDelay(0.2f);
        var start = rt.AnchoredPosition;
        // Moves from y -85 to -135 in step with the fade; both end after 1.2 seconds, well before
        // the object is destroyed at 3. Each drop builds its own text, so quick spends can
        // overlap.
        rt.AnchorPosTo(start + new Vector2(0, -50), 1f).SetDelay(0.2f).SetEase(Ease.OutQuad);
        Destroy(text.GameObject, 3f);
    }
}

/// <summary>A booster of the profile with its count; the count's container can be hidden.</summary>
public class Booster : Component
{
    public PlayerProfile.Property playerProperty;
    public Text? amount;
    public GameObject? valueContainer;

    /// <summary>
    /// Reads false and ignores writes when there is no container.
    /// </summary>
    public bool ShowValue
    {
        get => valueContainer?.ActiveSelf ?? false;
        set => valueContainer?.SetActive(value);
    }

    protected override void OnEnable()
    {
        // The count is refreshed at each enabling; a property that is not a whole number leaves
        // the text untouched.
        if (amount is not null && PlayerProfile.GetProperty<int>(playerProperty) is { } p) amount.Value = p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
