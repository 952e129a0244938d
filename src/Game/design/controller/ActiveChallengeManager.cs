/*
 * Runs the open design scene and turns the player's taps into commands that can be undone. Awake
 * publishes the instance and starts loading the room; RoomConstructionDone then sets up the slot
 * groups. A tap on a slot, a catalogue entry or a placed item builds a command from the current
 * selection, executes it and adds it to the history. Selecting a slot also moves the catalogue
 * filter, and filter changes come back through OnFiltersChanged, so _selectedIcon and
 * _selectedFilter have to be kept in step. The chosen challenge and the events are static and
 * outlast the scene's object.
 */
using Hexaria.Game.App.Console;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The controller of the design scene: which challenge is open, the selection of a slot, a catalogue entry
/// and an item placed in the room, the undo and redo history of selections, the filter bar's sync with the
/// selected slot, and the events the design screens, tutorials, achievements and sounds follow. Placing and
/// buying, goals and finishing, slot groups and the tutorials' services are in the other parts of the class.
/// </summary>
public partial class ActiveChallengeManager : ChallengeBaseManager
{
    /// <summary>
    /// A preview raises Placed, then Purchased when it is bought; an item taken straight from the
    /// stock raises Placed only.
    /// </summary>
    public enum ItemUpdateType { Purchased = 0, Placed = 1, Removed = 2 }

    public MenuSwitcher? menuSwitcher;
    /// <summary>The full-screen overlay shown while a finished design uploads.</summary>
    public GameObject? waitingOverlay;
    public IDesignHud? challengeUIController;

    private List<RoomIconsGroup> _roomIconsGroup = new();
    private bool _allowEmptyZoneClick = true;
    private RoomIcon? _selectedIcon;
    /// <summary>
    /// The category last chosen through SelectFilter; OnFiltersChanged compares the filter bar's
    /// list with it.
    /// </summary>
    private string? _selectedFilter;
    private CatalogItemInfo? _selectedCatalogItem;
    /// <summary>
    /// Pairs each spawned item with its slot icon; OnItemSpawned adds the pairs and RemoveRoomItem
    /// takes them out.
    /// </summary>
    private readonly List<ItemAndIcon> _itemsAndIcons = new();
    /// <summary>
    /// The unbought preview now standing, if any. Spawning another preview removes this one first.
    /// </summary>
    private RoomItem? _lastNotOwnedSpawnedItem;
    private bool _started;

    public List<ICommand> Commands { get; } = new();
    /// <summary>
    /// Index of the last command in effect, or -1 when there is none; commands above it can be
    /// redone.
    /// </summary>
    public int CurrentCommand { get; private set; } = -1;
    public event Action CommandsChanged = delegate { };

    private static ActiveChallengeManager? _instance;
    private static ChallengeInfo? _lastChallengeInfo;
    private static bool _restoreCameraPosition;

    public static bool IsIconsGroupAnimating { get; private set; }
    public static List<Texture2D> CurrentRoomScreenshots { get; } = new();

    public static event Action<DesignRoomInfo>? OnChallengeCompleted;
    public static event Action<RoomItemInfo?, ItemUpdateType>? OnItemUpdated;
    public static event Action<RoomIcon>? OnRoomIconClicked;
    public static event Action<CatalogItemInfo>? OnCatalogItemClicked;
    public static event Action<RoomItemState?>? OnRoomItemClicked;
    public static event Action? OnGoalClicked;
    public static event Action? OnIconsGroupShowStart;
    public static event Action? OnIconsGroupShowIcon;
    public static event Action? OnIconsGroupShowComplete;

    static ActiveChallengeManager()
    {
        // Static fields and events outlive the scene, so a new one has to be added to this reset
        // as well, or its old value and listeners carry over.
        StaticState.Register("ActiveChallengeManager", () =>
        {
            ScreenshotSource = CameraController.CreateRoomScreenshots;
            _instance = null; _lastChallengeInfo = null; _restoreCameraPosition = false; IsIconsGroupAnimating = false;
            CurrentRoomScreenshots.Clear();
            OnChallengeCompleted = null; OnItemUpdated = null; OnRoomIconClicked = null; OnCatalogItemClicked = null;
            OnRoomItemClicked = null; OnGoalClicked = null; OnIconsGroupShowStart = null; OnIconsGroupShowIcon = null;
            OnIconsGroupShowComplete = null;
        });
    }

    /// <summary>The challenge the next load of the design scene opens; the same one again restores the camera.</summary>
    public static ChallengeInfo? ChallengeInfo
    {
        get => _lastChallengeInfo;
        set
        {
            // Compared before the assignment below, which would make the two equal each time.
            // Setting A and then A again gives true; A and then B, or null, gives false.
            _restoreCameraPosition = value is not null && value == _lastChallengeInfo;
            _lastChallengeInfo = value;
        }
    }

    /// <summary>
    /// The reference alone is not enough, since it may still point to a destroyed object.
    /// </summary>
    public static bool IsChallengeManagerAvailable => _instance is not null && IsAlive(_instance);

    /// <summary>The controller of the open design scene, or null.</summary>
    public static ActiveChallengeManager? Instance => IsChallengeManagerAvailable ? _instance : null;

    public static void TryChangeAllowEmptyZoneClick(bool allow)
    {
        if (Instance is { } m) m._allowEmptyZoneClick = allow;
    }

    public RoomIcon? SelectedIcon => _selectedIcon;
    public CatalogItemInfo? SelectedCatalogItem => _selectedCatalogItem;
    public IReadOnlyList<ItemAndIcon> ItemsAndIcons => _itemsAndIcons;

    public override ChallengeInfo? GetChallengeInfo() => _lastChallengeInfo;

    public override bool CanRestoreCameraPosition() => _restoreCameraPosition;

    protected override void Awake()
    {
        // The game's screens always choose a challenge first; without one the scene stays as it is, without a room.
        if (ChallengeInfo is null) Log.Warning("No challenge info!!! ;(");
        base.Awake();
        // Set before the room loads, because the static members reach the controller through
        // Instance.
        _instance = this;
        LoadRoom(OnRoomIconClick, OnSavedItemLoaded);
        menuSwitcher?.SwitchMenu(MenuSwitcher.Menues.MAIN);
        if (challengeUIController is { } hud)
        {
            // Own receives the subscribing and the unsubscribing action together with the handler.
            Own<Action<List<string>>>(h => hud.OnFiltersChanged += h, h => hud.OnFiltersChanged -= h, OnFiltersChanged);
            hud.OnItemClick += OnCatalogItemClick;
            hud.OnItemBuy += OnBuyItem;
        }
        Own<Action>(h => TouchZone.OnEmptyZoneClick += h, h => TouchZone.OnEmptyZoneClick -= h, OnEmptyZoneClick);
    }

    protected override void InitRoomInfo()
    {
        base.InitRoomInfo();
        // Looks up or creates the design's record only when the base class has left none.
        if (_roomInfo is null && ChallengeInfo is { } c) _roomInfo = DesignRoomInfo.GetOrInitRoomInfo(c);
        // The start is reported only for a design not yet started, and the new state is saved
        // right after.
        if (_roomInfo is { IsStarted: false })
        {
            WrapperAnalytics.DesignStart(_roomInfo.challengeName);
            _roomInfo.state = DesignRoomInfo.State.DESIGN_STARTED;
            SaveRoomInfo();
        }
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        challengeUIController?.SetShowScreens(false);
    }

    protected override void RoomConstructionDone()
    {
        base.RoomConstructionDone();
        if (ChallengeInfo is { priority: 1 })
        {
            challengeUIController?.DisableFirstChallengeElements();
            if (IsChallengeFinished) challengeUIController?.EnableFirstChallengeElements();
        }
        // Until ChallengeInfo is set again, CanRestoreCameraPosition now answers true, so loading
        // the same room again can bring the camera back.
        _restoreCameraPosition = true;
        // The groups must be collected first; hiding walks the collected list.
        CollectRoomIconsGroups();
        HideIconsByIconsGroups();
        AddDevelopmentTools();
    }

    /// <summary>For the makers of rooms (the players the developer console is for): P plays the room's furnishing reel.</summary>
    private void AddDevelopmentTools()
    {
        bool developer = DevConsoleSettings.EnabledForEveryone || SaveManager.Instance.GetKeyValue(SaveKey.IS_PLAYER_TESTER, false);
        if (!developer || _roomDescriptor is null || _roomCamera is null) return;
        RoomBlueprintPreview.AddTo(_roomDescriptor.GameObject, _roomCamera, _itemsAndIcons.Select(p => p.item));
        if (_roomDescriptor.GetComponent<RoomBundleInfo>() is { } info) LightProbeGenerator.AddTo(_roomDescriptor.GameObject, info.Room.LightProbes);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CurrentRoomScreenshots.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Another controller may already have taken the place in its Awake, so only the
        // controller's own reference is cleared.
        if (_instance == this) _instance = null;
    }

    // ---- the player's taps ----

    public void OnRoomIconClick(RoomIcon icon)
    {
        // Listeners hear of the tap before the selection changes; OnCatalogItemClick tells them
        // afterwards.
        OnRoomIconClicked?.Invoke(icon);
        // Built before Execute, because it takes the slot and entry selected up to now, which
        // Execute replaces.
        var command = new SelectRoomIconCommand(this, icon, _selectedIcon, _selectedCatalogItem);
        command.Execute();
        AddCommand(command);
    }

    public void OnCatalogItemClick(CatalogItemInfo entry)
    {
        var command = new SelectCatalogItemCommand(this, entry, _selectedCatalogItem);
        command.Execute();
        AddCommand(command);
        OnCatalogItemClicked?.Invoke(entry);
    }

    public void OnRoomItemClick(RoomItem roomItem)
    {
        if (!_allowRoomItemsInteraction) return;
        var pair = _itemsAndIcons.FirstOrDefault(p => p.item == roomItem);
        // An item without a pair is not standing in a slot, so there is nothing to select.
        if (pair is null) return;
        pair.icon.TryLookAtIcon();
        var itemState = GetItemState(pair.icon);
        OnRoomItemClicked?.Invoke(itemState);
        var command = new SelectRoomItemCommand(this, pair.icon, itemState, _selectedIcon, _selectedCatalogItem,
            challengeUIController?.GetCatalogItemInfo(roomItem));
        command.Execute();
        AddCommand(command);
    }

    public void OnEmptyZoneClick()
    {
        // Clearing the slot this way adds nothing to the history.
        if (!_allowEmptyZoneClick) return;
        challengeUIController?.SetShowScreens(false);
        _selectedIcon?.Highlight(false);
        _selectedIcon = null;
    }

    // ---- history ----

    public void AddCommand(ICommand command)
    {
        // The command must have been executed already; this only records it and drops what could
        // be redone. With five commands and two undone, CurrentCommand is 2: it becomes 3, entries
        // 3 and 4 are removed, and the new command takes index 3.
        CurrentCommand++;
        if (CurrentCommand < Commands.Count) Commands.RemoveRange(CurrentCommand, Commands.Count - CurrentCommand);
        Commands.Add(command);
        CommandsChanged();
    }

    public void Undo()
    {
        if (!_allowRoomItemsInteraction) return;
        if (CurrentCommand >= 0)
        {
            // The index drops first, so the command to undo is one above it: from 0 it goes to -1
            // and Commands[0] is undone.
            CurrentCommand--;
            Commands[CurrentCommand + 1].Undo();
        }
        CommandsChanged();
    }

    public void Redo()
    {
        if (!_allowRoomItemsInteraction) return;
        if (CurrentCommand + 1 < Commands.Count)
        {
            // Executes the stored command without AddCommand, which would cut off the commands
            // still to be redone.
            CurrentCommand++;
            Commands[CurrentCommand].Execute();
        }
        CommandsChanged();
    }

    /// <summary>
    /// Tells of the history alone; Undo and Redo still do nothing while item interaction is locked.
    /// </summary>
    public bool CanUndo => CurrentCommand >= 0;
    public bool CanRedo => CurrentCommand + 1 < Commands.Count;

    // ---- selection ----

    public void SelectRoomIcon(RoomIcon? icon)
    {
        // Works as a toggle: choosing the selected slot again removes its highlight, passes a null
        // filter and leaves no slot selected.
        _selectedIcon?.Highlight(false);
        bool differs = icon != _selectedIcon;
        if (icon is not null) icon.Highlight(differs);
        SelectFilter(differs && icon is not null ? icon.IconData.Category : null);
        // Assigned last, so the new choice stands even if the filter change calls
        // OnFiltersChanged, which can clear _selectedIcon.
        _selectedIcon = differs ? icon : null;
    }

    /// <summary>
    /// Unlike SelectRoomIcon this does not toggle: tapping an item whose slot is already selected
    /// keeps the slot selected.
    /// </summary>
    public void SelectRoomIconOnItem(RoomIcon? icon)
    {
        _selectedIcon?.Highlight(false);
        SelectFilter(icon?.IconData.Category);
        _selectedIcon = icon;
    }

    public void SelectFilter(string? filter)
    {
        var hud = challengeUIController;
        // A filter already in the bar is only noted, leaving the player's other filters alone.
        if (!string.IsNullOrEmpty(filter) && hud is not null && hud.ContainsFilter(filter))
        {
            _selectedFilter = filter;
        }
        else
        {
            if (!string.IsNullOrEmpty(_selectedFilter)) hud?.RemoveNotMultipleTypeFilter(_selectedFilter);
            // With no new filter the method ends here, so the screens are not opened.
            if (string.IsNullOrEmpty(filter)) return;
            // Set before AddFilter, so that OnFiltersChanged, if raised by it, finds the filter it
            // expects.
            _selectedFilter = filter;
            hud?.AddFilter(filter, true);
        }
        hud?.SetShowScreens(true);
    }

    public void OnFiltersChanged(List<string> filters)
    {
        // With no filter noted, the change picks a slot: the first whose category is in the list,
        // or else the room's first slot. It goes through OnRoomIconClick and so enters the
        // history.
        if (string.IsNullOrEmpty(_selectedFilter))
        {
            var icons = _roomIconsController?.roomIcons;
            if (icons is null || icons.Count == 0) return;
            var icon = icons.FirstOrDefault(i => i.IconData.Category is { } c && filters.Contains(c)) ?? icons[0];
            OnRoomIconClick(icon);
        }
        else if (!filters.Contains(_selectedFilter))
        {
            _selectedFilter = null;
            _selectedIcon?.Highlight(false);
            _selectedIcon = null;
            challengeUIController?.SetShowScreens(false);
        }
    }
}
