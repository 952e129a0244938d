using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// The grid of the player's finished designs, a page of the profile menu: rows of places, each with the
/// design's picture, its room type, a rate shown as marks and a figure, and a button into the read-only
/// viewer. With no finished design it shows its information text instead.
/// </summary>
public class ChallengeCompletedScreen : MainMenuScreen
{
    /// <summary>Rates are drawn from 0 up to this, excluded.</summary>
    public const int RATE_LIMIT = 1200;

    public RectTransform? content;
    public Func<Transform, ChallengeCompletedLineView>? lineTemplate;
    public Text? infoText;
    public InfoLabelController? countLabel;
    /// <summary>The notice a tap on a design still in voting shows.</summary>
    public InfoAlarm? alarm;

    private readonly List<ChallengeCompletedLineView> _lines = new();

    public IReadOnlyList<ChallengeCompletedLineView> Lines => _lines;

    protected override void Start()
    {
        SpawnChallenges();
        base.Start();
    }

    public override void UpdateLocalization()
    {
        if (infoText is not null) infoText.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_NO_COMPLETE_CHALLENGES);
        foreach (var line in _lines)
            for (int i = 0; i < line.Count; i++)
                if (line.IsChallengeShow(i)) line.GetChallenge(i)?.UpdateText();
    }

    /// <summary>Fills the grid with the finished designs in record order, k places a row.</summary>
    public void SpawnChallenges()
    {
        foreach (var line in _lines) if (IsAlive(line)) Destroy(line.GameObject);
        _lines.Clear();
        var designs = DesignRoomInfo.GetAllDesignRoomInfosFiltered(d => d.IsFinished).ToList();
        countLabel?.Init(nameof(LocalizationKey.HX_UI_DESIGNS), designs.Count.ToString(CultureInfo.InvariantCulture));
        if (designs.Count == 0 || content is null || lineTemplate is null)
        {
            infoText?.GameObject.SetActive(true);
            return;
        }
        infoText?.GameObject.SetActive(false);
        int k = 0;
        for (int i = 0; i < designs.Count; i++)
        {
            if (_lines.Count == 0) k = Math.Max(1, NewLine().Count);
            int row = i / k;
            while (_lines.Count <= row) NewLine();
            var view = _lines[row].GetChallenge(i % k)!;
            _lines[row].ShowChallenge(i % k);
            view.SetChallengeInfo(designs[i]);
            view.SetRate(GetCurrentRate(designs[i]));
            view.onVotingTap = () => alarm?.Show(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_ON_VOTING));
        }
    }

    private ChallengeCompletedLineView NewLine()
    {
        var line = lineTemplate!(content!);
        line.HideAllChallenges();
        _lines.Add(line);
        return line;
    }

    /// <summary>The rate a design is shown with: a whole number drawn at random, 0 to 1199.</summary>
    public static int GetCurrentRate(DesignRoomInfo _) => Rng.Range(0, RATE_LIMIT);
}

/// <summary>One row of the design grid: its places, each shown or hidden.</summary>
public class ChallengeCompletedLineView : Component
{
    public ChallengeCompletedView[] views = Array.Empty<ChallengeCompletedView>();

    public int Count => views.Length;

    public ChallengeCompletedView? GetChallenge(int place) => place >= 0 && place < views.Length ? views[place] : null;

    public bool IsChallengeShow(int place) => GetChallenge(place) is { } v && v.GameObject.ActiveSelf;

    public void ShowChallenge(int place) => GetChallenge(place)?.GameObject.SetActive(true);

    public void HideChallenge(int place) => GetChallenge(place)?.GameObject.SetActive(false);

    public void HideAllChallenges() { for (int i = 0; i < views.Length; i++) HideChallenge(i); }
}

/// <summary>One place of the design grid.</summary>
public class ChallengeCompletedView : Component
{
    public RawImage? picture;
    public Text? challengeText, nameText;
    public GameObject? buttonBackground;
    public Button? button;
    /// <summary>The picture's tap: for a design still in voting it tells so.</summary>
    public Button? pictureButton;
    public RateManager? rateManager;
    public Action? onVotingTap;

    private string? _challengeName;
    private DesignRoomInfo? _design;
    private Texture2D? _ownPicture;

    public string? ChallengeName => _challengeName;
    public DesignRoomInfo? Design => _design;
    public bool IsButtonShown => button is { } b && b.GameObject.ActiveSelf;

    public void SetChallengeInfo(DesignRoomInfo design)
    {
        _design = design;
        _challengeName = design.challengeName;
        SetPicture(design.TexturePath);
        ShowHideButton(design.state != DesignRoomInfo.State.VOTING);
        UpdateText();
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(Open);
        pictureButton?.OnClick.RemoveAllListeners();
        pictureButton?.OnClick.AddListener(() =>
        {
            if (_design?.state == DesignRoomInfo.State.VOTING) onVotingTap?.Invoke();
            else Open();
        });
    }

    /// <summary>Into the read-only viewer, as a portfolio tile opens it.</summary>
    private void Open()
    {
        if (_design?.GetChallengeInfo() is not { } challenge || _design.state == DesignRoomInfo.State.VOTING) return;
        CompletedChallengeManager.challengeInfo = challenge;
        InfoScreen.OpenCompletedChallengeFromProfile = true;
        SceneTransitionManager.Instance.LoadScene(SceneID.CompletedChallenge, false);
    }

    public void UpdateText()
    {
        var challenge = _design?.GetChallengeInfo();
        if (challenge is not null) SetTextChallenge(LocalizationManager.Instance.GetString(challenge.RoomType ?? ""));
    }

    public void SetRate(int rate)
    {
        rateManager?.SetState(rate / 1000f);
        rateManager?.SetTextRate(rate.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The design's own picture when its file is there; otherwise the challenge's room picture stands in as
    /// the sample.
    /// </summary>
    public void SetPicture(string path)
    {
        if (picture is null) return;
        if (File.Exists(path) && ReadPicture(path) is { } own)
        {
            _ownPicture = own;
            picture.Texture = own;
            return;
        }
        if (_design?.GetChallengeInfo() is { } challenge)
            ChallengeContentManager.LoadChallengePreview(challenge, (p, c) => { if (!IsDestroyed && c == challenge && _ownPicture is null && picture is not null) picture.Texture = p; });
    }

    private static Texture2D? ReadPicture(string path)
    {
        try { return Image.Decode(File.ReadAllBytes(path), Path.GetExtension(path)) is { } image ? new Texture2D(image, Path.GetFileNameWithoutExtension(path)) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public void ShowHideButton(bool show)
    {
        button?.GameObject.SetActive(show);
        buttonBackground?.SetActive(show);
    }

    public void SetName(string text) { if (nameText is not null) nameText.Value = text; }

    public void SetTextChallenge(string text) { if (challengeText is not null) challengeText.Value = text; }

    protected override void OnDestroy() => _ownPicture = null;
}

/// <summary>A rate shown as a bar, a row of marks and a figure.</summary>
public class RateManager : Component
{
    public Slider? slider;
    public GameObject[] toggles = Array.Empty<GameObject>();
    public Text? text;

    public float State { get; private set; }

    /// <summary>The bar at <paramref name="state"/> and the first floor(marks × state) marks lit; a state of 1 or more lights them all.</summary>
    public void SetState(float state)
    {
        State = state;
        if (slider is not null) slider.Value = state;
        int lit = (int)MathF.Floor(toggles.Length * state);
        for (int i = 0; i < toggles.Length; i++) toggles[i].SetActive(i < lit);
    }

    public void SetTextRate(string value) { if (text is not null) text.Value = value; }
}

/// <summary>A notice that pops in, stays a moment and pops out.</summary>
public class InfoAlarm : Component
{
    public Text? infoText;
    public RectTransform? window;
    public float appearanceTime = 0.1f, disappearanceTime = 0.1f, disappearanceDeleyTime = 1f;

    protected override void Awake()
    {
        if (window is not null) window.LocalScale = System.Numerics.Vector3.Zero;
    }

    public bool IsShown => window is not null && window.LocalScale.X > 0;

    public void Show(string text)
    {
        if (infoText is not null) infoText.Value = text;
        if (window is null) return;
        Tween.Kill(window);
        window.LocalScale = System.Numerics.Vector3.Zero;
        var seq = Tween.Sequence().SetTarget(window);
        seq.Append(window.ScaleTo(1f, appearanceTime));
        seq.AppendInterval(disappearanceDeleyTime);
        seq.Append(window.ScaleTo(0f, disappearanceTime));
    }

    protected override void OnDestroy() { if (window is not null) Tween.Kill(window); }
}

/// <summary>A caption localised by key beside its value.</summary>
public class InfoLabelController : Component
{
    public LocalizedText? m_Text_Category;
    public Text? m_Text_Value;

    public void Init(string categoryKey, string value)
    {
        if (m_Text_Category is not null) m_Text_Category.Key = categoryKey;
        if (m_Text_Value is not null) m_Text_Value.Value = value;
    }
}
