using System.Numerics;
using System.Text;
using Hexaria.Desktop;
using Hexaria.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Hexaria.Journey.Tests;

/// <summary>A step of the journey did not come about; the message says what was awaited and what the screen held.</summary>
public sealed class JourneyException(string message) : Exception(message);

/// <summary>
/// The desktop program, started through its composition root in a real window, driven as a player
/// would: taps go in at the engine's input layer, waits step frames on a fast clock, and every step
/// can save its frame under artifacts/journey/. One instance is one player with one data folder;
/// <see cref="Restart"/> closes the program and starts it again on the same folder.
/// </summary>
public sealed class Journey : IDisposable
{
    /// <summary>Game time of one frame: twice the display's pace, so animations take half the frames.</summary>
    public const float FrameStep = 1f / 30f;

    private readonly string _artifacts;
    private int _frameNumber;
    private int _errorsSeen;

    private readonly Action<DesktopOptions>? _configure;
    private readonly HashSet<string> _showTutorials;

    /// <param name="configure">Sets command-line options of the program (for example a board to open).</param>
    /// <param name="showTutorials">
    /// The design and menu tutorials that run as for a new player. The others stand recorded before the first
    /// menu, so that a journey about something else is not held by their overlays.
    /// </param>
    public Journey(string name, string? dataFolder = null, Action<DesktopOptions>? configure = null, IEnumerable<string>? showTutorials = null)
    {
        Name = name;
        _configure = configure;
        _showTutorials = new HashSet<string>(showTutorials ?? Array.Empty<string>());
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "hexaria-journey-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        _artifacts = Path.Combine(RepositoryRoot(), "artifacts", "journey", name);
        if (Directory.Exists(_artifacts)) Directory.Delete(_artifacts, true);
        Directory.CreateDirectory(_artifacts);
        Log.ClearCaptured();
        Log.CaptureLimit = 1_000_000;
        // A journey steers the pointer by injected input alone; other test windows on the display move the real one.
        Hexaria.Engine.Core.Input.FollowsRealPointer = false;
        App = Start();
    }

    /// <summary>The start of the reason a journey cannot run here.</summary>
    public const string NoDisplay = "the journey needs a display (run under xvfb-run): ";

    public string Name { get; }
    public string DataFolder { get; }
    public HexariaApp App { get; private set; }
    public GameHost Host => App.Host;
    /// <summary>The frames saved so far, in order.</summary>
    public List<string> Frames { get; } = new();

    private HexariaApp Start()
    {
        if (DisplayCheck.Problem is { } why) throw new JourneyException(NoDisplay + why);
        var options = new DesktopOptions { DataFolder = DataFolder, Seed = 1234 };
        _configure?.Invoke(options);
        var hostOptions = HexariaApp.DefaultHostOptions(options);
        var app = HexariaApp.Start(options, new RaylibBackend { FixedStep = FrameStep, DrawEvery = 0 }, hostOptions);
        SceneTransitionManager.OnSceneStartLoadEvent += RecordDesignAndMenuTutorials;
        return app;
    }

    /// <summary>The design and menu tutorials, without the match-2 lessons.</summary>
    public static IEnumerable<string> DesignAndMenuTutorials =>
        TutorialManager.AllTutorialIds.Where(id => !id.StartsWith(TutorialManager.M2_PREFIX, StringComparison.Ordinal));

    /// <summary>Stores the design and menu tutorials not to be shown as done (the match-2 lessons stay as they are).</summary>
    private void RecordDesignAndMenuTutorials(SceneID _)
    {
        if (!SaveManager.InstanceExists) return;
        var store = SaveManager.Instance;
        var done = store.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null) ?? new List<string>();
        var missing = DesignAndMenuTutorials.Where(id => !_showTutorials.Contains(id) && !done.Contains(id)).ToList();
        if (missing.Count == 0) return;
        done.AddRange(missing);
        store.SetKeyValue(SaveKey.TUTORIAL_COMPLETED_EVENTS, done);
    }

    /// <summary>Closes the program as the player would and starts it again on the same data folder.</summary>
    public void Restart()
    {
        App.Host.Quit();
        App.Dispose();
        App = Start();
    }

    // ---- waiting ----

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> once both
    /// <paramref name="seconds"/> of game time and a generous allowance of real time have passed: work on other
    /// threads (loading, the server) gets its real seconds even on a machine loaded to many times its processors.
    /// </summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds = 20f)
    {
        var end = Time.UnscaledTimePrecise + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var allowance = TimeSpan.FromSeconds(Math.Max(120, 6 * seconds));
        while (!condition())
        {
            if (Time.UnscaledTimePrecise >= end && wall.Elapsed > allowance) throw Fail($"waited {seconds} s of game time and {wall.Elapsed.TotalSeconds:F0} s for {what}");
            Host.Step();
            ThrowOnNewErrors();
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) { Host.Step(); ThrowOnNewErrors(); }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameStep));

    /// <summary>Waits for the scene to be on screen with the shutter gone.</summary>
    public void WaitForScene(SceneID scene, float seconds = 30f) =>
        WaitUntil(() => SceneTransitionManager.GetCurrentSceneID() == scene && SceneTransitionManager.InstanceExists
            && !SceneTransitionManager.Instance.IsShutterShown && !SceneManager.HasPendingOperations, "scene " + scene, seconds);

    /// <summary>Waits until the window is the one in front and fully open; returns it.</summary>
    public T WaitForWindow<T>(UIManager.UIID id, float seconds = 20f) where T : UIBase
    {
        T? window = null;
        WaitUntil(() => (window = FrontWindow() as T) is { IsFullyOpened: true } && window.ID == id, "window " + id, seconds);
        return window!;
    }

    /// <summary>Waits until no window is open, nor still closing (a closing window takes the taps that land on it).</summary>
    public void WaitForNoWindow(float seconds = 20f) =>
        WaitUntil(() => (!UIManager.TryGetInstance(out var m) || !m.IsAnyOpened()) && !World.FindAll<UIBase>().Any(w => w.IsClosing && w.GameObject.ActiveInHierarchy),
            "no window open", seconds);

    /// <summary>The window in front (first in the window manager's queue), or null.</summary>
    public static UIBase? FrontWindow() =>
        UIManager.TryGetInstance(out var m) && m.Queue.Count > 0 ? m.Queue[0] : null;

    // ---- finding ----

    /// <summary>Active buttons whose object is named <paramref name="nameOrText"/> or that show it as text (the text as shown, in the current language).</summary>
    public static IEnumerable<Button> Buttons(string nameOrText, Component? under = null) =>
        (under is null ? World.FindAll<Button>() : under.GameObject.GetComponentsInChildren<Button>())
            .Where(b => b.GameObject.ActiveInHierarchy && (b.GameObject.Name == nameOrText || ShownText(b.GameObject) == nameOrText));

    /// <summary>The one active button named or labelled <paramref name="nameOrText"/>; with <paramref name="under"/>, inside that component's object.</summary>
    public Button Button(string nameOrText, Component? under = null)
    {
        var found = Buttons(nameOrText, under).ToList();
        if (found.Count == 1) return found[0];
        throw Fail($"{found.Count} buttons match \"{nameOrText}\"");
    }

    /// <summary>The texts of the object and its children, joined by spaces.</summary>
    public static string ShownText(GameObject go) =>
        string.Join(" ", go.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0).Select(t => t.Value)).Trim();

    /// <summary>Whether an active text shows exactly <paramref name="value"/> (or contains it, with <paramref name="part"/>).</summary>
    public static bool TextShown(string value, bool part = false) =>
        World.FindAll<Text>().Any(t => t.GameObject.ActiveInHierarchy && (part ? t.Value.Contains(value, StringComparison.Ordinal) : t.Value == value));

    /// <summary>The first active component of this type (and matching <paramref name="where"/>).</summary>
    public static T? Find<T>(Func<T, bool>? where = null) where T : Component =>
        World.FindAll<T>().FirstOrDefault(c => c.GameObject.ActiveInHierarchy && (where is null || where(c)));

    // ---- input ----

    /// <summary>A click of one frame at a screen point: press and release reach the engine together.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(screenPoint));
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(screenPoint));
        RunFrames(3);
    }

    /// <summary>A press held for <paramref name="frames"/> frames, then a release, at a screen point.</summary>
    public void HoldAt(Vector2 screenPoint, int frames)
    {
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(screenPoint));
        RunFrames(frames);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(screenPoint));
        RunFrames(3);
    }

    /// <summary>Taps the button: a click of one frame, or held for <paramref name="holdFrames"/> frames. The button must be on screen and take taps.</summary>
    public void Tap(Button button, int holdFrames = 0)
    {
        var rt = button.RectTransform ?? throw new JourneyException(button.GameObject.Name + " is not a UI button");
        WaitUntil(() => button.IsInteractable() && button.Enabled, "button " + button.GameObject.Name + " to take taps", 10f);
        var centre = rt.WorldRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.Width || centre.Y > Screen.Height)
            throw Fail($"button {button.GameObject.Name} is off screen at {centre}");
        if (holdFrames <= 0) ClickAt(centre); else HoldAt(centre, holdFrames);
    }

    /// <summary>Taps the one active button named or labelled <paramref name="nameOrText"/>.</summary>
    public void Tap(string nameOrText, Component? under = null, int holdFrames = 0) => Tap(Button(nameOrText, under), holdFrames);

    /// <summary>Presses and releases a key within one frame.</summary>
    public void PressKey(Key key)
    {
        Hexaria.Engine.Core.Input.Inject(InputEvent.KeyPress(key));
        Hexaria.Engine.Core.Input.Inject(InputEvent.KeyRelease(key));
        RunFrames(3);
    }

    // ---- the board ----

    /// <summary>Whether the board takes a tap now: in play, input on, every piece at rest, moves left.</summary>
    public static bool BoardPlayable =>
        TrvnM23SDK.GameBoardGame.State == TrvnM23SDK.GameBoardGame.GameBoardState.GAME && TrvnM23SDK.GameBoard.IsInputEnabled
        && TrvnM23SDK.GameBoard.CurrentInputMode != TrvnM23SDK.GameBoard.InputMode.Forbidden
        && TrvnM23SDK.GameBoardGame.AllItemsStableAndNotAnimating && TrvnM23SDK.GameBoardGame.MovesLeft > 0
        && FrontWindow() is null;

    /// <summary>Waits until the board takes a tap.</summary>
    public void WaitForBoardPlayable(float seconds = 30f) => WaitUntil(() => BoardPlayable, "the board to take a tap", seconds);

    /// <summary>The screen point of a board cell, through the cell's input and the main camera.</summary>
    public static Vector2 CellOnScreen(int x, int y)
    {
        var input = World.FindAll<TrvnM23SDK.CellInput>().FirstOrDefault(i => i.X == x && i.Y == y && i.GameObject.ActiveInHierarchy)
            ?? throw new JourneyException($"no input on cell {x},{y}");
        var camera = Camera.Main ?? throw new JourneyException("no main camera");
        var p = camera.WorldToScreenPoint(input.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps a board cell as the player would (a click of one frame on its place on screen).</summary>
    public void TapCell(int x, int y) => ClickAt(CellOnScreen(x, y));

    /// <summary>
    /// Plays one move on the board (after the level's lesson, if one runs): a free booster, else the largest group (goal colours first); with
    /// <paramref name="avoidGoals"/> the smallest group away from the goals, to run out of moves; <paramref name="choose"/>
    /// picks the move instead when given. False when no move took.
    /// </summary>
    public bool PlayMove(bool avoidGoals = false, Func<(int x, int y)?>? choose = null)
    {
        WaitForBoardPlayable();
        // A lesson on the board takes its own taps first; the board is free after it.
        if (LessonPlayer.LessonRunning)
        {
            this.FinishLesson();
            WaitForBoardPlayable();
        }
        // Pieces still falling into place have left their cells: look again for a moment.
        (int x, int y)? cell = null;
        for (int tries = 0; tries < 60 && (cell = choose is not null ? choose() : avoidGoals ? BoardMoves.Worst() : BoardMoves.Best()) is null; tries++) RunFrames(1);
        if (cell is null) return false;
        int moves = TrvnM23SDK.GameBoardGame.MovesLeft;
        TapCell(cell.Value.x, cell.Value.y);
        // Taps on one cell closer than the double-tap time would count as one double tap.
        Wait(TrvnM23SDK.GameBoard.DOUBLE_POINT_TIME + 0.1f);
        // A booster's move counts once its effect has played.
        var end = Time.UnscaledTimePrecise + 6;
        while (TrvnM23SDK.GameBoardGame.MovesLeft >= moves && TrvnM23SDK.GameBoardGame.State == TrvnM23SDK.GameBoardGame.GameBoardState.GAME
               && Time.UnscaledTimePrecise < end)
            RunFrames(1);
        return TrvnM23SDK.GameBoardGame.MovesLeft < moves || TrvnM23SDK.GameBoardGame.State != TrvnM23SDK.GameBoardGame.GameBoardState.GAME;
    }

    /// <summary>Plays moves until the board leaves play (a win, or the moves are out); returns the state it ended in.</summary>
    public TrvnM23SDK.GameBoardGame.GameBoardState PlayUntilEnd(int maxMoves = 80, bool avoidGoals = false, Func<(int x, int y)?>? choose = null)
    {
        WaitForBoardPlayable();
        for (int i = 0; i < maxMoves; i++)
        {
            WaitUntil(() => BoardPlayable || TrvnM23SDK.GameBoardGame.State != TrvnM23SDK.GameBoardGame.GameBoardState.GAME || FrontWindow() is not null,
                "the board to settle", 30f);
            if (!BoardPlayable) return TrvnM23SDK.GameBoardGame.State;
            if (!PlayMove(avoidGoals, choose)) throw Fail("no move took on the board\n" + BoardMoves.Describe());
        }
        throw Fail($"the level did not end in {maxMoves} moves");
    }

    /// <summary>
    /// After a win past the bonus game's unlock level: waits for the bonus game, opens one box per prize
    /// and continues; returns the prizes it revealed. The win window follows.
    /// </summary>
    public IReadOnlyList<M2BonusGame.BonusGamePrize?> PlayBonusGame(float seconds = 90f)
    {
        var game = WaitForWindow<WindowLevelBonusGame>(UIManager.UIID.WindowLevelBonusGame, seconds);
        WaitUntil(() => game.AttemptsGranted, "the bonus game's attempts to arrive");
        foreach (var box in game.openPrizeButtons.Take(game.CurrentPrizes.Count).ToList()) { Tap(box.mainButton!); Wait(0.3f); }
        WaitUntil(() => game.IsCompleted, "the bonus game to end");
        var prizes = game.CurrentPrizes.ToList();
        Tap(game.m_MainButton!);
        return prizes;
    }

    // ---- the window ----

    /// <summary>Resizes the real window, as a player dragging its edge would, and lets the layout follow.</summary>
    public void ResizeWindow(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The drawing buffer takes its size after the window reports it: a frame saved before shows the old layout.
        WaitUntil(() => Screen.Width == width && Screen.Height == height
            && Raylib_cs.Raylib.GetRenderWidth() == width && Raylib_cs.Raylib.GetRenderHeight() == height, $"the window to be {width} x {height}", 5f);
        RunFrames(3);
    }

    // ---- frames and checks ----

    /// <summary>Saves the next frame as artifacts/journey/NAME/NN-step.png and returns its path.</summary>
    public string SaveFrame(string step)
    {
        var image = Host.Screenshot() ?? throw new JourneyException("no frame to save");
        var path = Path.Combine(_artifacts, $"{++_frameNumber:D2}-{step}.png");
        if (!image.Save(path)) throw new JourneyException("could not save " + path);
        Frames.Add(path);
        ThrowOnNewErrors();
        return path;
    }

    /// <summary>Saves the step's frame and checks what must be on it; the message names the step.</summary>
    public void Step(string step, params (string What, Func<bool> Holds)[] checks)
    {
        SaveFrame(step);
        foreach (var (what, holds) in checks)
            if (!holds()) throw Fail($"step {step}: {what} does not hold");
    }

    /// <summary>Saves the frame as it is now ("NN-failed.png") and makes the exception that ends the journey, with what the screen holds.</summary>
    public JourneyException Fail(string message)
    {
        try
        {
            var image = Host.Screenshot();
            image?.Save(Path.Combine(_artifacts, $"{++_frameNumber:D2}-failed.png"));
        }
        catch (Exception e) when (e is not JourneyException) { message += "\n(no frame: " + e.Message + ")"; }
        var warnings = Log.Captured.Where(e => e.Level != LogLevel.Error).TakeLast(15).Select(e => "  " + e.Level + " " + e.Message);
        return new JourneyException(message + "\n" + DescribeScreen() + "last log lines:\n" + string.Join("\n", warnings));
    }

    /// <summary>Error-level lines logged since the journey started.</summary>
    public static IReadOnlyList<LogEntry> Errors => Log.Captured.Where(e => e.Level == LogLevel.Error).ToList();

    private void ThrowOnNewErrors()
    {
        var count = Log.Count(LogLevel.Error);
        if (count == _errorsSeen) return;
        var errors = Errors.Skip(_errorsSeen).Select(e => e.Message).ToList();
        _errorsSeen = count;
        throw new JourneyException("error logged: " + string.Join("\n", errors));
    }

    /// <summary>The scene, the open windows and the active buttons with their texts: what a failed step saw.</summary>
    public static string DescribeScreen()
    {
        var sb = new StringBuilder();
        sb.Append("scene: ").Append(SceneManager.ActiveScene?.Name).Append('\n');
        if (UIManager.TryGetInstance(out var m))
            sb.Append("windows: ").Append(string.Join(", ", m.Queue.Select(w => w.ID + (w.IsFullyOpened ? "" : " (opening)")))).Append('\n');
        foreach (var b in World.FindAll<Button>().Where(b => b.GameObject.ActiveInHierarchy))
            sb.Append("  button ").Append(b.GameObject.Name).Append(" \"").Append(ShownText(b.GameObject)).Append('"')
                .Append(b.IsInteractable() ? "" : " (off)").Append(" at ").Append(b.RectTransform?.WorldRect.Center).Append('\n');
        return sb.ToString();
    }

    /// <summary>The repository root (the folder with Hexaria.sln), found from the test binaries upwards.</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hexaria.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    public void Dispose()
    {
        App.Dispose();
        Hexaria.Engine.Core.Input.FollowsRealPointer = true;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
