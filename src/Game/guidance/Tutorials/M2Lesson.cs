using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Level;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;

namespace Hexaria.Game.Guidance.Tutorials;

/// <summary>
/// One match-2 lesson while it is built and run: its lesson cells and current overlay, and the building blocks
/// its script is made of (set-up, level-start wait, forced tap, release, settle pause, combo follow-up, info card,
/// button call-out, booster use), each appending its steps to the lesson's sequence.
/// A lesson owns what it takes from the board: the booster spawn filter, the board shadow and every input hold.
/// It gives all of it back when it ends, also when it is dropped unfinished (its scene left, its level loaded
/// again) or cannot go on: a named cell missing from the viewport, no booster where the forced group was, no
/// bonus-game window, or its level won or lost under it. Such a lesson ends at once with a warning, unrecorded.
/// </summary>
public sealed class M2Lesson
{
    public static readonly Vector2 TextSize = TutorialManager._tutorialTextWindowSize;
    public static readonly Vector2 ComboOffset = new(0, 450);
    public static readonly Vector2 CallOutTextOffset = new(0, 800);
    public const float CallOutMaskScale = 1.5f;
    /// <summary>Seconds after the booster shop closed by which a booster bought there is armed.</summary>
    public const float ShopFollowUpDelay = 0.2f;

    /// <summary>Where a text stands before its offset: at the height of its cell (centred), at the cell, or at the board's centre.</summary>
    public enum TextPlace { HeightOf, At, Origin }

    private readonly TutorialSequenceController _sequence = new();
    private int _inputHolds;
    private bool _filterSet, _shadowShown, _watching;
    private readonly Subscriptions _watch = new();

    /// <param name="onBoard">A lesson on the board ends, unrecorded, if its level is won or lost under it.</param>
    public M2Lesson(string id, bool onBoard = true)
    {
        Id = id;
        _sequence.SetOnAbortAction(GiveBack);
        // The first step runs inside the runner's trigger.
        if (onBoard) Act(() => { Watch(true); return true; });
    }

    public string Id { get; }

    /// <summary>The lesson cells, in the order the script names them.</summary>
    public List<Cell> Cells { get; } = new();

    /// <summary>The overlay of the last step that showed something.</summary>
    public P? Overlay { get; private set; }

    /// <summary>Closes the script: a last step checks that everything taken is given back.</summary>
    public TutorialSequenceController Build()
    {
        Act(() => { GiveBack(); return true; });
        return _sequence;
    }

    // ---------------------------------------------------------------- steps

    public M2Lesson Add(TutorialSubstepBase step) { _sequence.AddStep(step); return this; }

    /// <summary>A step that runs <paramref name="action"/> and ends at once; an action that answers false has ended the lesson.</summary>
    public M2Lesson Act(Func<bool> action)
    {
        var step = new SimpleSubStep();
        step.StartAction = () => { if (action()) step.Finish(); };
        return Add(step);
    }

    /// <summary>Set-up: takes the cells in order as lesson cells and keeps the start boosters off them.</summary>
    public M2Lesson SetUp(params (int X, int Y)[] cells) => Act(() => TakeCells(cells) && SetFilter());

    /// <summary>The level's start sequence is over and play has begun.</summary>
    public M2Lesson LevelStart() => Add(new WaitM2LevelStart());

    public M2Lesson WaitMove() => Add(new WaitPlayerMove());
    public M2Lesson WaitCell() => Add(new WaitCellPointed());
    public M2Lesson WaitStable() => Add(new WaitBoardStable());

    /// <summary>
    /// Forced tap: a text at (or at the height of) the lesson cell <paramref name="anchor"/>, the finger on that cell
    /// and the board shadow over the lesson cells. With <paramref name="newCells"/> the lesson cells are taken anew
    /// and the filter set to them first. Follow it with <see cref="WaitMove"/> or <see cref="WaitCell"/>.
    /// </summary>
    public M2Lesson ForcedTap(LocalizationKey text, int anchor, Vector2 offset, bool clearFilterFirst = false,
        (int X, int Y)[]? newCells = null, TextPlace place = TextPlace.HeightOf, Vector3? textAt = null, Func<bool>? skip = null) => Act(() =>
    {
        if (skip?.Invoke() == true) return true;
        if (newCells is not null && !(NewCells(newCells) && SetFilter())) return false;
        if (clearFilterFirst) ClearFilter();
        if (!TryCell(anchor, out var cell)) return false;
        if (!TryOverlay(out var overlay)) return false;
        overlay.ShowTutorialText(textAt ?? TextPosition(cell, place), TextSize, offset, Text(text), false, true);
        ShowFinger(overlay, cell);
        ShowShadow(Cells);
        return true;
    });

    /// <summary>
    /// Release: closes the overlay, clears the filter if asked, lifts the board shadow; with <paramref name="settle"/>
    /// it also holds the board's input, and a board-stable wait follows, so no tap reaches the board while the forced
    /// move's pieces fall. The step after a settle pause gives the hold back (<see cref="EnableInput"/>).
    /// </summary>
    public M2Lesson Release(bool clearFilter = false, bool settle = false)
    {
        Act(() =>
        {
            if (settle) Hold();
            CloseOverlay();
            if (clearFilter) ClearFilter();
            HideShadow();
            return true;
        });
        return settle ? WaitStable() : this;
    }

    /// <summary>Gives back one input hold of this lesson.</summary>
    public M2Lesson EnableInput() => Act(() => { Unhold(); return true; });

    /// <summary>
    /// Combo follow-up, after a settle pause: gives the hold back, finds the booster of kind <typeparamref name="T"/>
    /// that the forced group left on a lesson cell, and points at it alone. Then waits for a tap on a cell.
    /// </summary>
    public M2Lesson ComboFollowUp<T>(LocalizationKey text) where T : BoardItem => Act(() =>
    {
        Unhold();
        var booster = GameBoard.GetAllBoardItems<T>(b => b.AnchorCell is { } c && Cells.Contains(c)).FirstOrDefault();
        if (booster?.AnchorCell is not { } cell) return Fail($"no {typeof(T).Name} on a lesson cell");
        if (!TryOverlay(out var overlay)) return false;
        overlay.ShowTutorialText(TextPosition(cell, TextPlace.HeightOf), TextSize, ComboOffset, Text(text), false, true);
        ShowFinger(overlay, cell);
        ShowShadow(new[] { cell });
        return true;
    }).WaitCell();

    /// <summary>
    /// Info card: a text with the tap line (its close button ends the card) over a board shadow on the cells the card
    /// talks about. <paramref name="lessonCells"/> become the lesson cells (no filter); <paramref name="holes"/> lights
    /// cells without making them lesson cells. Then waits for the card to close, lifting the shadow unless told to keep it.
    /// </summary>
    public M2Lesson InfoCard(LocalizationKey text, (int X, int Y) at, Vector2 offset, TextPlace place,
        (int X, int Y)[]? lessonCells = null, Func<Cell, List<Cell>>? holes = null, bool keepShadow = false,
        Action<P, Cell>? pointer = null, bool clearFilter = false, bool enableInput = false)
    {
        Act(() =>
        {
            if (clearFilter) ClearFilter();
            if (enableInput) Unhold();
            if (lessonCells is not null && !NewCells(lessonCells)) return false;
            if (!TryLookUp(at, out var cell)) return false;
            if (!TryOverlay(out var overlay)) return false;
            overlay.ShowTutorialText(TextPosition(cell, place), TextSize, offset, Text(text), true, true);
            pointer?.Invoke(overlay, cell);
            ShowShadow(holes is not null ? holes(cell) : lessonCells is not null ? Cells : new List<Cell> { cell });
            return true;
        });
        var close = new WaitCloseTutorialPopupSubStep(() => Overlay);
        if (!keepShadow) close.EndAction = HideShadow;
        return Add(close);
    }

    /// <summary>The cells of the square of <paramref name="range"/> round a cell that lie in the viewport.</summary>
    public static Func<Cell, List<Cell>> Square(int range) => cell => GameBoard.GetCellsInRange(cell, range, true);

    /// <summary>
    /// Button call-out for an in-level booster button: a soft hole half again as large as the button, a text above it
    /// and an arrow bobbing over it; ends as soon as any in-level booster is activated.
    /// </summary>
    public M2Lesson ButtonCallOut(Func<Rect?> button, LocalizationKey text)
    {
        Act(() =>
        {
            if (button() is not { } rect || rect.Width <= 0) return Fail("no booster button on the board's panel");
            if (!TryOverlay(out var overlay)) return false;
            var centre = new Vector3(rect.Center.X, rect.Center.Y, 0);
            overlay.ShowMask(centre, rect.Size * CallOutMaskScale / CanvasScale(overlay), P.MaskType.SoftBorders, 1f);
            overlay.ShowTutorialText(new Vector3(CanvasPoint(Vector3.Zero).X, centre.Y, 0), TextSize, CallOutTextOffset, Text(text), false, true);
            overlay.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, centre, new Vector3(0, 0, 180), new Vector3(0, 200, 0));
            return true;
        });
        var wait = new SimpleSubStep();
        void End() { CloseOverlay(); wait.Finish(); }
        void Activated(InGameBoosterBase _) => End();
        // A player without the booster gets its shop from the button: the call-out makes way for the shop, and a shop
        // closed without a booster armed ends the call-out too, or the lesson would wait on a board it keeps closed.
        // The check waits for the shop's follow-up, which arms a booster just bought.
        void Opened(UIManager.UIID id) { if (id == UIManager.UIID.WindowBuyBooster) CloseOverlay(); }
        void Closed(UIManager.UIID id)
        {
            if (id != UIManager.UIID.WindowBuyBooster) return;
            Tween.DelayedCall(ShopFollowUpDelay, () => { if (wait.IsRunning && !AnyBoosterArmed()) End(); });
        }
        wait.StartAction = () =>
        {
            wait.Own<Action<InGameBoosterBase>>(h => InGameBoosterBase.OnBoosterActivated += h, h => InGameBoosterBase.OnBoosterActivated -= h, Activated);
            wait.Own<Action<UIManager.UIID>>(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, Opened);
            wait.Own<Action<UIManager.UIID>>(h => UIManager.OnWindowCloseCompleted += h, h => UIManager.OnWindowCloseCompleted -= h, Closed);
        };
        return Add(wait);
    }

    /// <summary>
    /// Booster use (the hammer): the button no longer draws above the shadow; a forced tap on the target with the
    /// filter kept, whose wait ends when the booster has been used: filter cleared, overlay closed, shadow lifted.
    /// </summary>
    public M2Lesson BoosterUse(LocalizationKey text, Vector2 offset)
    {
        // Without an armed hammer (its shop closed with none bought) there is nothing to use: the lesson ends here.
        bool none = false;
        Act(() =>
        {
            none = !AnyBoosterArmed();
            if (none) ClearFilter(); else UIGameBoardHexaria.HideHammerButton();
            return true;
        });
        ForcedTap(text, 0, offset, skip: () => none);
        var wait = new SimpleSubStep();
        void Used(InGameBoosterBase _)
        {
            ClearFilter();
            CloseOverlay();
            HideShadow();
            wait.Finish();
        }
        wait.StartAction = () => { if (none) wait.Finish(); else wait.Own<Action<InGameBoosterBase>>(h => InGameBoosterBase.OnBoosterUsedEvent += h, h => InGameBoosterBase.OnBoosterUsedEvent -= h, Used); };
        return Add(wait);
    }

    private static bool AnyBoosterArmed() =>
        UIGameBoardHexaria.Current?.GetComponentsInChildren<BoosterButton>().Any(b => b.Booster.IsActivated) == true;

    // ---------------------------------------------------------------- what a lesson takes and gives back

    /// <summary>Takes cells by coordinates, in order, as lesson cells.</summary>
    public bool TakeCells((int X, int Y)[] cells)
    {
        foreach (var c in cells)
        {
            if (!TryLookUp(c, out var cell)) return false;
            Cells.Add(cell);
        }
        return true;
    }

    public bool NewCells((int X, int Y)[] cells)
    {
        Cells.Clear();
        return TakeCells(cells);
    }

    private bool TryLookUp((int X, int Y) c, out Cell cell)
    {
        cell = GameBoard.GetCell(c.X, c.Y, true)!;
        return cell is not null || Fail($"cell ({c.X}, {c.Y}) is not in the board's viewport");
    }

    private bool TryCell(int index, out Cell cell)
    {
        cell = index >= 0 && index < Cells.Count ? Cells[index] : null!;
        return cell is not null || Fail($"no lesson cell {index + 1}");
    }

    public bool SetFilter()
    {
        var cells = Cells;
        M2Mediator.SetBoostersSpawnFilter(cell => cells.Contains(cell));
        _filterSet = true;
        return true;
    }

    public void ClearFilter()
    {
        if (!_filterSet) return;
        M2Mediator.ClearBoostersSpawnFilter();
        _filterSet = false;
    }

    private void ShowShadow(IReadOnlyList<Cell> cells)
    {
        UIGameBoardHexaria.EnableBoardShadow(cells.ToList());
        _shadowShown = true;
    }

    public void HideShadow()
    {
        if (!_shadowShown) return;
        UIGameBoardHexaria.DisableBoardShadow();
        _shadowShown = false;
    }

    public void Hold()
    {
        GameBoard.DisableInput();
        _inputHolds++;
    }

    public void Unhold()
    {
        if (_inputHolds == 0) return;
        _inputHolds--;
        GameBoard.EnableInput();
    }

    /// <summary>A new, empty overlay, which becomes the current one (the former one is closed); false when none can be shown.</summary>
    public bool TryOverlay(out P overlay)
    {
        CloseOverlay();
        Overlay = P.ShowTutorialPopup();
        overlay = Overlay!;
        return Overlay is not null || Fail("no window root to show the overlay on");
    }

    public void CloseOverlay()
    {
        var overlay = Overlay;
        Overlay = null;
        if (overlay) overlay!.Close();
    }

    /// <summary>Gives back everything the lesson still holds: input holds, filter, shadow, overlay and its subscriptions.</summary>
    private void GiveBack()
    {
        while (_inputHolds > 0) Unhold();
        ClearFilter();
        HideShadow();
        CloseOverlay();
        Watch(false);
    }

    /// <summary>Ends the lesson at once, unrecorded, with a warning; answers false for the step that calls it.</summary>
    public bool Fail(string reason)
    {
        _sequence.RequestAbort(Id + ": " + reason);
        return false;
    }

    private void Watch(bool on)
    {
        if (on == _watching) return;
        _watching = on;
        if (on)
        {
            _watch.Add<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, LevelEnded);
            _watch.Add<Action>(h => GameBoardGame.OnPlayerLose += h, h => GameBoardGame.OnPlayerLose -= h, LevelEnded);
        }
        else _watch.Release();
    }

    private void LevelEnded() => Fail("its level ended under it");

    // ---------------------------------------------------------------- places

    public static string Text(LocalizationKey key) => LocalizationManager.Instance.GetString(key);

    /// <summary>A board point where the canvas draws it.</summary>
    public static Vector3 CanvasPoint(Vector3 world) => LevelWindowLook.ScreenOf(world) with { Z = 0 };

    /// <summary>A cell's place on the canvas, or the point at its height on the board's centre line.</summary>
    public static Vector3 TextPosition(Cell cell, TextPlace place)
    {
        var p = cell.Transform.Position;
        return CanvasPoint(place switch { TextPlace.At => p, TextPlace.Origin => Vector3.Zero, _ => new Vector3(0, p.Y, p.Z) });
    }

    /// <summary>The finger on a board cell, pulsing, a little to the lower right of the cell's centre, where the canvas shows the cell.</summary>
    public static void ShowFinger(P overlay, Cell cell) => overlay.ShowPointer(P.PointerType.Finger, cell);

    private static float CanvasScale(P overlay) => MathF.Max(1e-4f, overlay.Transform.Parent?.LossyScale.X ?? 1f);
}
