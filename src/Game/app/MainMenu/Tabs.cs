using System.Collections;
using System.Numerics;

namespace Hexaria.Game.App.MainMenu;

/// <summary>Hears which tab of a strip was selected.</summary>
public interface ITabsListener
{
    void OnTabSelected(int index);
}

/// <summary>A tab strip: a tap on a tab moves its highlight there and tells the listener the tab's index.</summary>
public class Tabs : Component
{
    public GameObject? tabsListener;
    public TabSelection? tabSelection;

    protected override void Awake() => tabSelection ??= GetComponentInChildren<TabSelection>(true);

    public virtual void Select(int index)
    {
        tabSelection ??= GetComponentInChildren<TabSelection>(true);
        tabSelection?.Select(index);
        var listener = tabsListener?.GetComponent<ITabsListener>();
        listener?.OnTabSelected(index);
    }

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}

/// <summary>The tab strip at the top of a menu screen: it stays in place and grows or shrinks to its visible or hidden height.</summary>
public class ScreenTabs : Tabs
{
    public const float ANIMATION_TIME = 0.2f;

    public float visibleHeight = 460f;
    public float hiddenHeight = 160f;
    public RectTransform? tabsBG;

    public override void Show()
    {
        GameObject.SetActive(true);
        TweenHeight(visibleHeight);
    }

    public override void Hide() => TweenHeight(hiddenHeight);

    private void TweenHeight(float height)
    {
        var rt = RectTransform!;
        rt.SizeTo(new Vector2(rt.SizeDelta.X, height), ANIMATION_TIME);
        if (tabsBG is not null) tabsBG.SizeTo(new Vector2(tabsBG.SizeDelta.X, height), ANIMATION_TIME);
    }
}

/// <summary>One tab of a strip; a press on it (not the release) selects it.</summary>
public class TabItem : Component, IPointerDownHandler
{
    public LayoutElement? layoutElement;
    public Tabs? tabs;

    protected override void Awake() => Bind();

    public void Bind()
    {
        layoutElement ??= GetComponent<LayoutElement>();
        tabs ??= GetComponentInParent<Tabs>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        Bind();
        tabs?.Select(Transform.GetSiblingIndex());
    }
}

/// <summary>The highlight under the selected tab: the selected tab widens by half and the highlight slides to it.</summary>
public class TabSelection : Component
{
    public Transform? tabsRoot;
    public int currItemIndex = -1;
    public List<TabItem> tabs = new();
    public float animationTime = 0.2f;
    public float positionShift = 11f;

    private Routine? _move;

    protected override void Start()
    {
        tabs.Clear();
        if (tabsRoot is not null)
            foreach (var child in tabsRoot.Children)
            {
                var tab = child.GameObject.GetComponent<TabItem>();
                if (tab is null) continue;
                tab.Bind();
                tabs.Add(tab);
            }
        Select(0);
    }

    public void Select(int i)
    {
        if (i == currItemIndex) return;
        if (currItemIndex == -1) currItemIndex = 0;
        else MenuSounds.Play(MenuSounds.TAB_CHANGE);
        if (tabs.Count == 0) return;

        Widen(currItemIndex, 1f / 1.5f);
        currItemIndex = Math.Clamp(i, 0, tabs.Count - 1);
        Widen(currItemIndex, 1.5f);

        if (_move is not null) StopRoutine(_move);
        _move = StartRoutine(MoveHighlight(tabs[currItemIndex]));
    }

    private void Widen(int index, float factor)
    {
        if (index < 0 || index >= tabs.Count) return;
        var cell = tabs[index].layoutElement;
        if (cell is not null) cell.PreferredWidth *= factor;
    }

    private IEnumerator MoveHighlight(TabItem tab)
    {
        // One frame, so that the layout has taken the new widths.
        yield return null;
        var rt = RectTransform!;
        var tabRect = tab.RectTransform!;
        rt.SizeTo(new Vector2(tabRect.Rect.Width + 2 * positionShift, rt.SizeDelta.Y), animationTime);
        rt.AnchorPosTo(new Vector2(tabRect.AnchoredPosition.X + positionShift, rt.AnchoredPosition.Y), animationTime);
    }
}

/// <summary>A listener that runs one authored action per tab; tab 0's runs when it starts.</summary>
public class TabsEventTrigger : Component, ITabsListener
{
    public Action?[] onTabSelected = Array.Empty<Action?>();

    protected override void Start()
    {
        if (onTabSelected.Length > 0) onTabSelected[0]?.Invoke();
    }

    public void OnTabSelected(int index)
    {
        if (index >= 0 && index < onTabSelected.Length) onTabSelected[index]?.Invoke();
    }
}
