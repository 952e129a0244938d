using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Guidance;

namespace Hexaria.Game.Data.Server;

/// <summary>
/// What the save-conflict window shows and does, apart from its drawing: the choose pane (keep this
/// save or take the server save), the apply pane with the typed agreement, and the resolution behind
/// Continue. The window view binds its controls to this model.
/// </summary>
public class SaveConflictWindowModel
{
    public enum Pane { Choose, Apply }

    private static Func<int>? _completedDesigns;

    static SaveConflictWindowModel()
    {
        StaticState.Register("SaveConflictWindowModel", () => _completedDesigns = null);
    }

    /// <summary>Counts this installation's completed designs; set by the design records, 0 while unset.</summary>
    public static Func<int>? CompletedDesignsCounter { get => _completedDesigns; set => _completedDesigns = value; }

    private readonly SaveManager.ConflictedData _conflictedData;
    private bool _useServerSave;

    public SaveConflictWindowModel(SaveManager.ConflictedData conflictedData) { _conflictedData = conflictedData; }

    public SaveManager.ConflictedData ConflictedData => _conflictedData;
    public Pane CurrentPane { get; private set; } = Pane.Choose;
    public bool IsResolving { get; private set; }
    public bool ContinueInteractable { get; private set; }
    public string InputText { get; private set; } = "";

    /// <summary>Raised when the window should close; true when the server save was taken.</summary>
    public event Action<bool>? CloseRequested;

    /// <summary>The server save was taken and the game must start again once the window is gone.</summary>
    public bool TookServerSave { get; private set; }

    // The figures of both saves; levels are shown one above the stored level.
    public string ServerLevelNumber => (_conflictedData.level + 1).ToString(CultureInfo.InvariantCulture);
    public string ServerDesignAmount => _conflictedData.completedChallenges.ToString(CultureInfo.InvariantCulture);
    public string ServerDate => FormatDate(_conflictedData.lastActiveTime, IsRussian);
    public string CurrentLevelNumber => (PlayerProfile.Level.Value + 1).ToString(CultureInfo.InvariantCulture);
    public string CurrentDesignAmount => (_completedDesigns?.Invoke() ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The apply pane's figures, of the chosen save; the date line only for the server save.</summary>
    public string SaveLevelNumber => _useServerSave ? ServerLevelNumber : CurrentLevelNumber;
    public string SaveDesignAmount => _useServerSave ? ServerDesignAmount : CurrentDesignAmount;
    public bool ShowSaveDate => _useServerSave;

    public void ChooseKeepCurrentSave() => Choose(false);
    public void ChooseLoadServerSave() => Choose(true);

    private void Choose(bool useServerSave)
    {
        if (IsResolving) return;
        _useServerSave = useServerSave;
        CurrentPane = Pane.Apply;
        SetInput("");
    }

    /// <summary>Continue becomes usable when the typed text is the localised agree word, in any letter case.</summary>
    public void SetInput(string? text)
    {
        InputText = text ?? "";
        var agree = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_AGREE);
        ContinueInteractable = string.Equals(InputText.ToLowerInvariant(), agree.ToLowerInvariant(), StringComparison.Ordinal);
    }

    public void Cancel()
    {
        if (IsResolving) return;
        CurrentPane = Pane.Choose;
        SetInput("");
    }

    /// <summary>Back key: on the choose pane the window closes and the conflict stays; on the apply pane it cancels.</summary>
    public void Back()
    {
        if (IsResolving) return;
        if (CurrentPane == Pane.Apply) Cancel();
        else CloseRequested?.Invoke(false);
    }

    /// <summary>Runs the chosen resolution; on failure the window stays open on its apply pane.</summary>
    public void Continue()
    {
        if (IsResolving || CurrentPane != Pane.Apply || !ContinueInteractable) return;
        IsResolving = true;
        bool useServerSave = _useServerSave;
        SaveManager.Instance.ResolveSaveConflict(useServerSave, ok =>
        {
            IsResolving = false;
            if (!ok) { Log.Error("Error: can't apply save!"); return; }
            TookServerSave = useServerSave;
            CloseRequested?.Invoke(useServerSave);
        });
    }

    /// <summary>The view calls this once it has closed: after the server save was taken the game restarts at the loading screen.</summary>
    public void OnWindowClosed()
    {
        if (TookServerSave) SaveConflictWindowGate.RestartAtLoadScreen();
    }

    private static bool IsRussian => LocalizationManager.Instance.CurrentLanguage == Language.RU;

    /// <summary>"dd MMM yyyy" in Russian or English; a text that is no date is shown unchanged.</summary>
    public static string FormatDate(string? text, bool russian)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return text;
        return date.ToString("dd MMM yyyy", CultureInfo.GetCultureInfo(russian ? "ru-RU" : "en-US"));
    }
}

/// <summary>
/// When the conflict window opens, and what it needs of the window layer and the scene changes. Each
/// dependency has a seam that tests replace; by default the window manager and the scene transitions answer.
/// </summary>
public static class SaveConflictWindowGate
{
    private static Func<bool>? _isLoadScreen;
    private static Func<bool>? _isWindowOpen;
    private static Func<bool>? _isTutorialRunning;
    private static Action<SaveConflictWindowModel>? _openWindow;
    private static Action? _restartAtLoadScreen;

    static SaveConflictWindowGate()
    {
        StaticState.Register("SaveConflictWindowGate", () =>
        {
            _isLoadScreen = null; _isWindowOpen = null; _isTutorialRunning = null; _openWindow = null; _restartAtLoadScreen = null;
        });
    }

    public static Func<bool>? IsLoadScreen { get => _isLoadScreen; set => _isLoadScreen = value; }
    public static Func<bool>? IsWindowOpen { get => _isWindowOpen; set => _isWindowOpen = value; }
    public static Func<bool>? IsTutorialRunning { get => _isTutorialRunning; set => _isTutorialRunning = value; }
    public static Action<SaveConflictWindowModel>? OpenWindow { get => _openWindow; set => _openWindow = value; }
    public static Action? RestartAtLoadScreenAction { get => _restartAtLoadScreen; set => _restartAtLoadScreen = value; }

    /// <summary>The save-conflict window's own way to open, which the window sets when the game's code loads;
    /// <see cref="OpenWindow"/> replaces it.</summary>
    public static Action<SaveConflictWindowModel>? WindowOpener { get; set; }

    /// <summary>Opens the window when a conflict is pending, outside the loading screen, not open yet and no tutorial runs.</summary>
    public static bool TryOpen()
    {
        var record = SaveManager.CurrentConflictedData;
        if (record is null) return false;
        bool loadScreen = _isLoadScreen?.Invoke() ?? SceneTransitionManager.GetCurrentSceneID() == SceneID.LoadScreen;
        bool open = _isWindowOpen?.Invoke() ?? (UIManager.InstanceExists && UIManager.Instance.IsOpened(UIManager.UIID.WindowSaveConflict));
        bool tutorial = _isTutorialRunning?.Invoke() ?? ScreenGates.IsSequenceActive;
        if (loadScreen || open || tutorial) return false;
        var model = new SaveConflictWindowModel(record);
        if (_openWindow is not null) _openWindow(model);
        else if (WindowOpener is not null) WindowOpener(model);
        else Log.Error("Error: [ SaveConflictWindowGate ] no save-conflict window to open");
        return true;
    }

    /// <summary>Starts the game again from the loading screen, behind the panels shutter.</summary>
    public static void RestartAtLoadScreen()
    {
        if (_restartAtLoadScreen is not null) { _restartAtLoadScreen(); return; }
        SceneTransitionManager.Instance.LoadScene(SceneID.LoadScreen, SceneTransitionManager.ShutterID.Panels, autohide: true);
    }
}
