using System.Globalization;
using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;
using Hexaria.Engine.UI;
using Hexaria.Engine.UI.Widgets;

namespace Hexaria.Engine.Debug;

using Text = Hexaria.Engine.UI.Text;

/// <summary>The lines typed into the console, oldest first, with a cursor for stepping back and forth through them.</summary>
public sealed class ConsoleHistory
{
    private readonly List<string> _lines = new();
    private int _cursor;

    public ConsoleHistory(int capacity = 50) { Capacity = Math.Max(1, capacity); }

    public int Capacity { get; }
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds a run line (a repeat of the last one is kept once) and puts the cursor after the newest.</summary>
    public void Add(string line)
    {
        line = line.Trim();
        if (line.Length > 0 && (_lines.Count == 0 || _lines[^1] != line))
        {
            _lines.Add(line);
            if (_lines.Count > Capacity) _lines.RemoveAt(0);
        }
        _cursor = _lines.Count;
    }

    /// <summary>The line before the cursor (stays on the oldest), or null when there is none.</summary>
    public string? Previous()
    {
        if (_lines.Count == 0) return null;
        _cursor = Math.Max(0, _cursor - 1);
        return _lines[_cursor];
    }

    /// <summary>The line after the cursor; empty text past the newest.</summary>
    public string? Next()
    {
        if (_lines.Count == 0) return null;
        _cursor = Math.Min(_lines.Count, _cursor + 1);
        return _cursor == _lines.Count ? "" : _lines[_cursor];
    }
}

/// <summary>
/// The developer console: an overlay above every canvas that shows the log (information, warnings and
/// errors, each kind switchable) and a command line with history (up and down) and completion (tab) that
/// runs the commands of <see cref="ConsoleCommands"/>. While closed it shows a small button on the left
/// edge with the count of each kind of line, which opens it; the back-quote key and F1 open and
/// close it, and the back key closes it. It survives scene changes.
/// </summary>
public sealed class DevConsole : Component
{
    public const string ObjectName = "DevConsole";
    public const int SortOrder = 30000;
    public const int MaxEntries = 1000;
    public const float LineSize = 40f;
    /// <summary>The width of the closed console's tab, within the screens' side margin.</summary>
    public const float TabWidth = 44f;

    public static readonly Color PanelColor = Color.Hex("#2A2136").WithAlpha(0.94f);
    public static readonly Color InfoColor = Color.Hex("#F2ECF8");
    public static readonly Color WarningColor = Color.Hex("#FFD23F");
    public static readonly Color ErrorColor = Color.Hex("#FF7A7E");
    public static readonly Color CommandColor = Color.Hex("#7FE0A0");

    private static DevConsole? _instance;

    private readonly object _gate = new();
    private readonly List<LogEntry> _incoming = new();
    private readonly List<LogEntry> _entries = new();
    private readonly int[] _counts = new int[3];
    private readonly bool[] _shown = { true, true, true };
    private readonly List<Text> _rows = new();
    private readonly Text[] _filterLabels = new Text[3];
    private readonly UIImage[] _filterImages = new UIImage[3];
    private bool _dirty = true;
    private int _scroll;
    private bool _focusPending;
    private bool _releaseBackKey;

    private GameObject _window = null!;
    private GameObject _popup = null!;
    private Text _popupLabel = null!;
    private RectTransform _logArea = null!;
    private InputField _field = null!;
    private Text _suggestions = null!;

    static DevConsole()
    {
        StaticState.Register("DevConsole", () => _instance = null);
    }

    /// <summary>The live console, or nothing.</summary>
    public static DevConsole? Instance => _instance is { IsDestroyed: false } c ? c : null;

    /// <summary>Keys that open and close the console.</summary>
    public static readonly Key[] ToggleKeys = { Key.Backquote, Key.F1 };

    public ConsoleHistory History { get; } = new();

    /// <summary>Whether the console's window is open (else only its small button shows).</summary>
    public bool IsOpen => _window.ActiveSelf;

    /// <summary>The log lines the console holds, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { Drain(); return _entries; } }

    /// <summary>The command line.</summary>
    public InputField CommandLine => _field;

    /// <summary>The small button that stands for the closed console.</summary>
    public RectTransform ClosedTab => _popup.GetComponent<RectTransform>()!;

    /// <summary>
    /// Creates the console, closed, with the log lines captured so far, and registers the commands of
    /// the given assemblies; when one exists already it is returned instead.
    /// </summary>
    public static DevConsole Create(params System.Reflection.Assembly[] commandAssemblies)
    {
        foreach (var a in commandAssemblies) ConsoleCommands.RegisterAssembly(a);
        if (Instance is { } live) return live;
        var canvas = UIFactory.Canvas(ObjectName, SortOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var console = canvas.GameObject.AddComponent<DevConsole>();
        console.Build(canvas.RectTransform!);
        foreach (var e in Log.Captured.TakeLast(MaxEntries)) console.Add(e);
        return console;
    }

    protected internal override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this)) { DestroyImmediate(GameObject); return; }
        _instance = this;
        Own<Action<LogEntry>>(h => Log.Written += h, h => Log.Written -= h, OnLogWritten);
    }

    protected internal override void OnDestroy()
    {
        Input.BackKeyTaken = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---------------------------------------------------------------- open and close

    public void Open()
    {
        _window.SetActive(true);
        _popup.SetActive(false);
        _focusPending = true;
        _releaseBackKey = false;
        Input.BackKeyTaken = true;
        _dirty = true;
    }

    /// <summary>Closes the window and leaves the small button.</summary>
    public void Minimize()
    {
        // A toggle key typed in the frame it closed the console is not part of the command.
        _field.SetTextWithoutNotify(_field.Text.Replace("`", "", StringComparison.Ordinal));
        _field.DeactivateInputField();
        _window.SetActive(false);
        _popup.SetActive(true);
        // The game gets the back key again from the next frame: the press that closed the console is not its.
        _releaseBackKey = true;
        _dirty = true;
    }

    public void Toggle() { if (IsOpen) Minimize(); else Open(); }

    /// <summary>Runs the line as typed on the command line: it joins the history and its output shows in the log.</summary>
    public bool Submit(string line)
    {
        History.Add(line);
        _scroll = 0;
        bool ran = ConsoleCommands.Execute(line);
        _dirty = true;
        return ran;
    }

    /// <summary>Completes the command line to the longest name that every command beginning with it shares.</summary>
    public void CompleteLine()
    {
        var text = _field.Text;
        if (text.Contains(' ')) return;
        var names = ConsoleCommands.Complete(text);
        if (names.Count == 0) return;
        var completed = names.Count == 1 ? names[0] + " " : ConsoleCommands.CommonPrefix(names);
        if (completed.Length < text.Length) return;
        _field.Text = completed;
        _field.CaretPosition = completed.Length;
    }

    public void ClearLog()
    {
        lock (_gate) _incoming.Clear();
        _entries.Clear();
        Array.Clear(_counts);
        _scroll = 0;
        _dirty = true;
    }

    /// <summary>Shows or hides one kind of log line.</summary>
    public void SetShown(LogLevel level, bool shown) { _shown[(int)level] = shown; _scroll = 0; _dirty = true; }

    public bool IsShown(LogLevel level) => _shown[(int)level];

    // ---------------------------------------------------------------- frame

    protected internal override void Update()
    {
        if (_releaseBackKey && !IsOpen) { Input.BackKeyTaken = false; _releaseBackKey = false; }
        // The back key closes the open console (and the game does not see it meanwhile).
        bool toggle = ToggleKeys.Any(Input.GetKeyDown) || (IsOpen && Input.GetKeyDown(Key.Escape));
        if (toggle) { Toggle(); return; }
        Drain();
        if (IsOpen)
        {
            if (_focusPending || !_field.IsFocused) { _field.ActivateInputField(); _focusPending = false; }
            if (Input.GetKeyDown(Key.Enter))
            {
                var line = _field.Text;
                _field.SetTextWithoutNotify("");
                if (line.Trim().Length > 0) Submit(line);
                _focusPending = true;
            }
            else if (Input.GetKeyDown(Key.Tab)) CompleteLine();
            else if (Input.GetKeyDown(Key.Up)) SetLine(History.Previous());
            else if (Input.GetKeyDown(Key.Down)) SetLine(History.Next());
            if (Input.Scroll.Y != 0 && _logArea.ContainsScreenPoint(Input.PointerPosition))
            {
                _scroll = Math.Max(0, _scroll + (Input.Scroll.Y > 0 ? 3 : -3));
                _dirty = true;
            }
            UpdateSuggestions();
        }
        if (_dirty) Refresh();
    }

    private void SetLine(string? line)
    {
        if (line is null) return;
        _field.Text = line;
        _field.CaretPosition = line.Length;
    }

    private string _suggestedFor = "\0";

    private void UpdateSuggestions()
    {
        var text = _field.Text;
        if (text == _suggestedFor) return;
        _suggestedFor = text;
        var word = text.TrimStart();
        int blank = word.IndexOf(' ');
        if (blank >= 0)
        {
            var command = ConsoleCommands.Find(word[..blank]);
            _suggestions.Value = command is null ? "" : Describe(command);
            return;
        }
        if (word.Length == 0) { _suggestions.Value = "Type a command and press Enter; Tab completes, Up and Down step through the history, help lists every command"; return; }
        var names = ConsoleCommands.Complete(word);
        _suggestions.Value = names.Count switch
        {
            0 => "No command begins with " + word,
            1 => Describe(ConsoleCommands.Find(names[0])!),
            _ => string.Join("   ", names.Take(12)) + (names.Count > 12 ? $"   … {names.Count - 12} more" : ""),
        };
    }

    private static string Describe(ConsoleCommand c) => c.Description.Trim().Length > 0 ? c.Signature + " - " + c.Description.Trim() : c.Signature;

    // ---------------------------------------------------------------- log

    private void OnLogWritten(LogEntry e)
    {
        lock (_gate) _incoming.Add(e);
    }

    private void Drain()
    {
        LogEntry[] batch;
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            batch = _incoming.ToArray();
            _incoming.Clear();
        }
        foreach (var e in batch) Add(e);
    }

    private void Add(LogEntry e)
    {
        _entries.Add(e);
        _counts[(int)e.Level]++;
        if (_entries.Count > MaxEntries)
        {
            _counts[(int)_entries[0].Level]--;
            _entries.RemoveAt(0);
        }
        if (_scroll > 0 && _shown[(int)e.Level]) _scroll++;
        _dirty = true;
    }

    private static Color ColorOf(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => WarningColor,
        LogLevel.Error => ErrorColor,
        _ => e.Message.StartsWith("> ", StringComparison.Ordinal) ? CommandColor : InfoColor,
    };

    private static string Short(int count) => count > 99 ? "99" : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lays the newest shown lines out from the bottom of the log area up, as many as fit.</summary>
    private void Refresh()
    {
        _dirty = false;
        // The tab shows the count of errors (or of warnings) and takes their colour.
        _popupLabel.Value = _counts[2] > 0 ? "x\n" + Short(_counts[2]) : _counts[1] > 0 ? "!\n" + Short(_counts[1]) : ">_";
        _popupLabel.Color = _counts[2] > 0 ? ErrorColor : _counts[1] > 0 ? WarningColor : InfoColor;
        for (int i = 0; i < 3; i++)
        {
            _filterLabels[i].Value = (i switch { 0 => "Info ", 1 => "Warn ", _ => "Errors " }) + _counts[i].ToString(CultureInfo.InvariantCulture);
            _filterImages[i].Color = _shown[i] ? Color.Hex("#6B4BE0") : Color.Hex("#4A3E5A");
        }
        if (!IsOpen) return;
        var area = _logArea.Rect;
        float y = 0, height = area.Height;
        int row = 0, skipped = 0;
        for (int i = _entries.Count - 1; i >= 0 && y < height; i--)
        {
            var e = _entries[i];
            if (!_shown[(int)e.Level]) continue;
            if (skipped++ < _scroll) continue;
            var text = RowAt(row);
            text.Value = e.Message;
            text.Color = ColorOf(e);
            float h = MathF.Max(LineSize * 1.2f, text.PreferredHeight);
            if (y + h > height && row > 0) break;
            var rt = text.RectTransform!;
            rt.AnchoredPosition = new Vector2(0, y);
            rt.SizeDelta = new Vector2(0, h);
            text.GameObject.SetActive(true);
            y += h + 6;
            row++;
        }
        for (int i = row; i < _rows.Count; i++) _rows[i].GameObject.SetActive(false);
    }

    private Text RowAt(int i)
    {
        while (_rows.Count <= i)
        {
            var rt = UIFactory.Rect("Line", _logArea, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, LineSize * 1.2f), new Vector2(0.5f, 0));
            var t = UIFactory.Text(rt, "", LineSize, InfoColor, TextAnchor.LowerLeft);
            t.RichText = false;
            t.WordWrap = true;
            t.RaycastTarget = false;
            _rows.Add(t);
        }
        return _rows[i];
    }

    // ---------------------------------------------------------------- look

    private void Build(RectTransform root)
    {
        // The small tab of the closed console: narrow, on the left edge inside the screens' margin,
        // below the top bars and title bands, so that it covers no control and no text of a screen.
        var popup = UIFactory.Rect("Popup", root, new Vector2(0, 0.7f), new Vector2(0, 0.7f), new Vector2(0, 0), new Vector2(TabWidth, 240), new Vector2(0, 0.5f));
        UIFactory.Button(popup, null, PanelColor.WithAlpha(0.8f), ">_", 30, InfoColor, Open);
        _popupLabel = popup.GetComponentInChildren<Text>()!;
        _popupLabel.WordWrap = true;
        _popup = popup.GameObject;

        var window = UIFactory.Rect("Window", root, new Vector2(0, 0.4f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        _window = window.GameObject;
        UIFactory.Image(window, null, PanelColor);

        var bar = UIFactory.Rect("Bar", window, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 130), new Vector2(0.5f, 1));
        UIFactory.Image(bar, null, Color.Hex("#3A2E4A"));
        var title = UIFactory.Text(UIFactory.Rect("Title", bar, new Vector2(0, 0), new Vector2(0, 1), new Vector2(32, 0), new Vector2(390, 0), new Vector2(0, 0.5f)),
            "Developer console", 44, Color.White, TextAnchor.MiddleLeft, bold: true);
        title.WordWrap = false; title.AutoSize = true; title.MinSize = 40; title.MaxSize = 44;
        for (int i = 0; i < 3; i++)
        {
            var level = (LogLevel)i;
            var rt = UIFactory.Rect("Show" + level, bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(440 + i * 260, 0), new Vector2(240, 96), new Vector2(0, 0.5f));
            var b = UIFactory.Button(rt, null, Color.White, "", 42, i switch { 0 => InfoColor, 1 => WarningColor, _ => ErrorColor }, () => SetShown(level, !IsShown(level)), 40);
            _filterImages[i] = rt.GameObject.GetComponent<UIImage>()!;
            _filterLabels[i] = b.GetComponentInChildren<Text>()!;
        }
        var clear = UIFactory.Rect("Clear", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(190, 96), new Vector2(1, 0.5f));
        UIFactory.Button(clear, null, Color.Hex("#4A3E5A"), "Clear", 42, InfoColor, ClearLog, 40);
        var close = UIFactory.Rect("Close", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(110, 96), new Vector2(1, 0.5f));
        UIFactory.Button(close, null, Color.Hex("#FF5A5F"), "X", 48, Color.White, Minimize, 40);

        _logArea = UIFactory.Stretch("Log", window, new Vector4(40, 290, 40, 150));
        // A message taller than the area (the list of commands) is cut at the area's top, under the bar.
        _logArea.GameObject.AddComponent<RectMask>();

        var suggestions = UIFactory.Rect("Suggestions", window, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 160), new Vector2(-80, 110), new Vector2(0.5f, 0));
        _suggestions = UIFactory.Text(suggestions, "", LineSize, Color.Hex("#BFB3CF"), TextAnchor.MiddleLeft);
        _suggestions.RichText = false;
        _suggestions.WordWrap = true;
        _suggestions.AutoSize = true; _suggestions.MinSize = LineSize; _suggestions.MaxSize = LineSize;

        var line = UIFactory.Rect("CommandLine", window, new Vector2(0, 0), new Vector2(1, 0), new Vector2(-90, 24), new Vector2(-228, 120), new Vector2(0.5f, 0));
        UIFactory.Image(line, null, Color.Hex("#15101C"));
        UIFactory.Text(UIFactory.Rect("Prompt", line, new Vector2(0, 0), new Vector2(0, 1), new Vector2(20, 0), new Vector2(60, 0), new Vector2(0, 0.5f)), ">", 52, CommandColor, TextAnchor.MiddleLeft, bold: true);
        _field = line.GameObject.AddComponent<InputField>();
        var fieldText = UIFactory.Text(UIFactory.Stretch("Text", line, new Vector4(80, 0, 20, 0)), "", 48, Color.White, TextAnchor.MiddleLeft);
        fieldText.RichText = false;
        fieldText.WordWrap = false;
        _field.TextComponent = fieldText;
        _field.Placeholder = UIFactory.Text(UIFactory.Stretch("Placeholder", line, new Vector4(80, 0, 20, 0)), "command", 48, Color.Hex("#7A6A8A"), TextAnchor.MiddleLeft);
        _field.CaretColor = CommandColor;
        var run = UIFactory.Rect("Run", window, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(150, 120), new Vector2(1, 0));
        UIFactory.Button(run, null, Color.Hex("#2FA552"), "Run", 48, Color.White, () =>
        {
            var text = _field.Text;
            _field.SetTextWithoutNotify("");
            if (text.Trim().Length > 0) Submit(text);
            _focusPending = true;
        }, 40);

        _window.SetActive(false);
    }
}
