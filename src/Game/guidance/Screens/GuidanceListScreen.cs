using System.Numerics;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>
/// A menu page of the guidance pages (achievements, inbox): a scrolling list whose rows are made from a
/// template under its content, all made afresh on every rebuild.
/// </summary>
public abstract class GuidanceListScreen<TRow> : MainMenuScreen where TRow : Component
{
    public Func<Transform, TRow>? _rowTemplate;
    public RectTransform? _content;
    public ScrollRect? _scroll;

    /// <summary>
    /// Destroys the rows made before and makes one per item, in order, each set up by <paramref name="init"/>;
    /// false, with no rows, when the page has no content or no row template.
    /// </summary>
    protected bool RemakeRows<TItem>(List<TRow> rows, Func<IEnumerable<TItem>> items, Action<TRow, TItem> init)
    {
        foreach (var row in rows)
            if (IsAlive(row)) DestroyImmediate(row.GameObject);
        rows.Clear();
        if (_content is null || _rowTemplate is null) return false;
        foreach (var item in items())
        {
            var row = _rowTemplate(_content);
            init(row, item);
            rows.Add(row);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
        return true;
    }
}

/// <summary>A count badge on a menu button, recounted on every inbox update; the badge is hidden at 0.</summary>
public abstract class GuidanceCounter : Component
{
    public Text? _textCounter;

    /// <summary>Puts a count badge with its counting component on a button; it counts at once.</summary>
    public static TCounter AddTo<TCounter>(RectTransform button) where TCounter : GuidanceCounter, new()
    {
        var text = GuidanceLook.CountBadge(button, new Vector2(1, 1));
        var counter = button.GameObject.AddComponent<TCounter>();
        counter._textCounter = text;
        counter.UpdateInboxHandler();
        return counter;
    }

    protected override void Awake() => UpdateInboxHandler();

    protected override void Start()
    {
        UpdateInboxHandler();
        Own<Action>(h => InboxManager.OnInboxUpdateEvent += h, h => InboxManager.OnInboxUpdateEvent -= h, UpdateInboxHandler);
    }

    public void UpdateInboxHandler() => Badge.Show(_textCounter, Count());

    /// <summary>What the badge counts.</summary>
    protected abstract int Count();
}

/// <summary>Builds the guidance's list pages (inbox, achievements) in the guidance look.</summary>
public static class GuidanceListScreens
{
    /// <summary>Adds a list page's component to the page object and its scrolling list, with rows from <paramref name="rowTemplate"/>, to the page's body.</summary>
    public static TScreen ListScreen<TScreen, TRow>(RectTransform page, RectTransform body, Func<Transform, TRow> rowTemplate)
        where TScreen : GuidanceListScreen<TRow>, new() where TRow : Component
    {
        var screen = page.GameObject.AddComponent<TScreen>();
        var (scroll, content) = GuidanceLook.ScrollList(body);
        screen._scroll = scroll;
        screen._content = content;
        screen._rowTemplate = rowTemplate;
        return screen;
    }
}
