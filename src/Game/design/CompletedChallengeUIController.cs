using System.Globalization;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

/// <summary>
/// The lower half of the read-only viewer: what the design is (room type, place and author), its cost, its likes once
/// its voting is over, the number of its different items, and the way back.
/// </summary>
public class CompletedChallengeUIController : Component
{
    public Text? authorText;
    public Text? costText;
    public Text? likesText;
    public Text? itemsText;
    public Button? returnButton;

    /// <summary>The panel over the lower half of the scene's safe area, its texts and the return button.</summary>
    public static CompletedChallengeUIController Build(RectTransform safe, Action onReturn)
    {
        // The lower half under the room: a cream ground to the screen's edges, the panel on it.
        var ground = UIFactory.Rect("CompletedChallengeGround", safe, new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 0));
        UIFactory.Image(ground, ArtBook.Get(ArtNames.White), Palette.Cream);
        var panel = UIFactory.Stretch("CompletedChallengePanel", ground, 24);
        UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Color.White);
        var ui = ground.GameObject.AddComponent<CompletedChallengeUIController>();
        Text Line(string name, float top, float size, bool bold)
        {
            var rt = UIFactory.Rect(name, panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(-128, size * 2.4f), new Vector2(0.5f, 1));
            var t = UIFactory.Text(rt, "", size, Palette.Ink, TextAnchor.MiddleCenter, bold);
            t.WordWrap = true; t.AutoSize = true; t.MinSize = 44; t.MaxSize = size;
            return t;
        }
        ui.authorText = Line("Author", 96, 64, true);
        ui.costText = Line("Cost", 330, 60, false);
        ui.likesText = Line("Likes", 480, 60, false);
        ui.itemsText = Line("Items", 630, 60, false);
        ui.returnButton = WindowTemplateBuilder.AddButton(panel, "ReturnButton", DialogButtonStyle.Primary, LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_RETURN));
        ((RectTransform)ui.returnButton.Transform).AnchoredPosition = new Vector2(0, 220);
        ui.returnButton.OnClick.AddListener(onReturn);
        return ui;
    }

    public void ShowInfo(DesignRoomInfo record)
    {
        var texts = LocalizationManager.Instance;
        var challenge = record.GetChallengeInfo();
        string Data(string? key) => string.IsNullOrEmpty(key) ? "" : texts.GetString(key);
        var name = PlayerProfile.Name.Value;
        if (authorText is not null)
            authorText.Value = Data(challenge?.RoomType) + " " + texts.GetString(LocalizationKey.HX_UI_IN) + " " + Data(challenge?.city) + ", "
                + Data(challenge?.country) + " " + texts.GetString(LocalizationKey.HX_UI_BY) + " "
                + (string.IsNullOrEmpty(name) ? texts.GetString(LocalizationKey.HX_UI_PLAYER) : name);
        if (costText is not null)
            costText.Value = texts.GetString(LocalizationKey.HX_UI_COSTS) + " " + record.GetRoomTotalPrice().ToString("N0", CultureInfo.CurrentCulture);
        if (likesText is not null)
        {
            likesText.GameObject.SetActive(record.IsCompleted);
            likesText.Value = texts.GetString(LocalizationKey.HX_UI_PROFILE_LIKES) + " " + StringsHelper.ConvertLikesToAppropriateFormat(record.likesCount);
        }
        if (itemsText is not null)
            itemsText.Value = texts.GetString(LocalizationKey.HX_UI_ITEMS_IN_DESIGN) + " "
                + record.items.Where(s => s.isPurchased).Select(s => s.itemName).Distinct().Count().ToString(CultureInfo.CurrentCulture);
    }
}
