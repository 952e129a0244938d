/*
 * Lets the user browse folders, pick or type one file name, and hands the full path to a callback.
 * Show cancels a dialog that is still open, builds the widgets, copies the settings onto the
 * component and lets Setup fill them in. ShowFolder sets the current folder and rebuilds the list;
 * picking a file only fills the name field. Confirm checks the name through ChosenPath, remembers
 * it, closes the dialog and only then calls back, while Cancel closes without a call. The recent
 * files are kept in Preferences and so outlast the dialog.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using TrvnM23SDK;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Editor.UI;

/// <summary>
/// A file dialog of our own inside the editor's window: the current folder with a step up, its folders
/// and files (under the chosen filter), a name field, the recent files, and cancel and confirm keys.
/// Saving confirms the name typed in the current folder; loading needs an existing file.
/// </summary>
public class FileDialog : Component
{
    /// <summary>
    /// Extension is compared with the end of the path and appended to names as it stands, so it
    /// must include the dot, as in ".txt". An empty one lets all files through.
    /// </summary>
    public sealed record Filter(string Name, string Extension);

    /// <summary>
    /// The value under this key is a list of full paths joined by line breaks, newest first.
    /// </summary>
    public const string RECENT_KEY = "LevelEditor_RecentFiles";
    public const int MAX_RECENT = 8;
    public static readonly Filter AllFiles = new("All files", "");

    public string Title = "";
    public string ConfirmCaption = "OK";
    public bool IsSave;
    public List<Filter> Filters = new() { AllFiles };
    public int FilterIndex;
    /// <summary>
    /// Receives an array that holds exactly one path.
    /// </summary>
    public Action<string[]>? OnConfirm;

    private string _folder = "";
    private Text? _header, _folderText, _error;
    private InputField? _name;
    private RectTransform? _list, _recent;
    /// <summary>
    /// Button i stands for Filters[i]. Build makes three buttons, so All files and two of the
    /// caller's filters can be chosen by a key.
    /// </summary>
    private readonly List<Button> _filterButtons = new();

    public static FileDialog? Open { get; private set; }

    /// <summary>
    /// Hands StaticState an action that clears Open, the static reference to a live dialog.
    /// </summary>
    static FileDialog() { StaticState.Register(() => Open = null); }

    public string Folder => _folder;
    /// <summary>
    /// Reads and writes the name field itself, so there is no second copy to keep in step. Before
    /// the field is built, reading gives an empty text and writing does nothing.
    /// </summary>
    public string FileName { get => _name?.Text ?? ""; set => _name?.SetTextWithoutNotify(value); }
    /// <summary>
    /// The full paths last listed, folders first. Folders end in a directory separator and files
    /// don't.
    /// </summary>
    internal IReadOnlyList<string> Entries { get; private set; } = Array.Empty<string>();

    /// <summary>Shows the dialog on a canvas; the start folder and the proposed name may be empty.</summary>
    public static FileDialog Show(RectTransform canvas, string title, string confirm, bool save, string? startFolder, string? fileName,
        IEnumerable<Filter> filters, int defaultFilter, Action<string[]> onConfirm)
    {
        // At most one dialog is open. The earlier one is cancelled, so its callback isn't called.
        if (Open is not null && Open) Open.Cancel();
        var dialog = Build(canvas);
        dialog.Title = title;
        dialog.ConfirmCaption = confirm;
        dialog.IsSave = save;
        // All files takes index 0, so the caller's filters start at 1: a defaultFilter of 1 picks
        // the first one passed in. With one filter passed, a defaultFilter of 5 is held at 1.
        dialog.Filters = new List<Filter> { AllFiles };
        dialog.Filters.AddRange(filters);
        dialog.FilterIndex = Math.Clamp(defaultFilter, 0, dialog.Filters.Count - 1);
        dialog.OnConfirm = onConfirm;
        // Setup must come after the filters and the index are set, because it lists the folder and
        // the listing reads Filters[FilterIndex].
        dialog.Setup(startFolder, fileName);
        Open = dialog;
        return dialog;
    }

    private void Setup(string? startFolder, string? fileName)
    {
        if (_header is not null) _header.Value = Title;
        // The lookup leans on the object name "Confirm" given in Build. A renamed object would
        // raise no error and leave the key reading "OK".
        var confirm = Transform.Find("Body/Confirm")?.GameObject.GetComponentInChildren<Text>(true);
        if (confirm is not null) confirm.Value = ConfirmCaption;
        for (int i = 0; i < _filterButtons.Count; i++)
        {
            // Keys without a filter are hidden. The text lookup includes inactive objects, so a
            // key's state doesn't matter to it.
            bool has = i < Filters.Count;
            _filterButtons[i].GameObject.SetActive(has);
            if (has) _filterButtons[i].GameObject.GetComponentInChildren<Text>(true)!.Value = FilterLabel(Filters[i]);
        }
        FileName = fileName ?? "";
        // A start folder that is empty or doesn't exist gives way to the process's working
        // directory. The full path is taken next, so the folder shown and the paths handed on are
        // absolute.
        var folder = !string.IsNullOrEmpty(startFolder) && Directory.Exists(startFolder) ? startFolder : Directory.GetCurrentDirectory();
        ShowFolder(Path.GetFullPath(folder));
        ShowRecent();
    }

    /// <summary>
    /// A filter "Text" with ".txt" reads "Text (*.txt)"; All files shows its bare name.
    /// </summary>
    private static string FilterLabel(Filter f) => string.IsNullOrEmpty(f.Extension) ? f.Name : $"{f.Name} (*{f.Extension})";

    /// <summary>
    /// Makes the folder current, clears the old error and rows, reads the disk, then adds a row per
    /// entry. Stepping up, changing the filter, and clicking a folder or a recent file all come
    /// through here.
    /// </summary>
    public void ShowFolder(string folder)
    {
        _folder = folder;
        if (_folderText is not null) _folderText.Value = folder;
        SetError("");
        if (_list is null) return;
        // Runs from the last child to the first because immediate destruction shifts the indexes
        // of the children after it. Destroying at once also keeps old rows from standing beside
        // the new ones.
        for (int i = _list.ChildCount - 1; i >= 0; i--) DestroyImmediate(_list.GetChild(i).GameObject);
        var entries = new List<string>();
        try
        {
            var ext = Filters[FilterIndex].Extension;
            foreach (var d in Directory.GetDirectories(folder).OrderBy(p => p, StringComparer.OrdinalIgnoreCase))
            {
                // Folders whose name starts with a dot are left out; files aren't tested for this.
                if (Path.GetFileName(d).StartsWith('.')) continue;
                // The trailing separator marks the entry as a folder, so the loop below can tell
                // the kinds apart without asking the disk again.
                entries.Add(d + Path.DirectorySeparatorChar);
            }
            foreach (var f in Directory.GetFiles(folder).OrderBy(p => p, StringComparer.OrdinalIgnoreCase))
                if (ext.Length == 0 || f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) entries.Add(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was read before the failure stays listed: if reading the files fails, the
            // folders are still shown under the message. The error was cleared above, before the
            // read, so this text remains. Other kinds of exception pass through to the caller.
            SetError("Can't read this folder: " + e.Message);
        }
        Entries = entries;
        foreach (var entry in entries)
        {
            bool dir = entry.EndsWith(Path.DirectorySeparatorChar);
            // The separator is trimmed first because the file name of a path that ends in one is
            // empty. "/levels/new/" becomes "new/", and "/levels/a.txt" becomes "a.txt".
            var name = dir ? Path.GetFileName(entry.TrimEnd(Path.DirectorySeparatorChar)) + "/" : Path.GetFileName(entry);
            Row(_list, name, dir ? Palette.VioletBottom : Palette.Ink, () =>
            {
                if (dir) ShowFolder(entry.TrimEnd(Path.DirectorySeparatorChar));
                else FileName = Path.GetFileName(entry);
            });
        }
    }

    /// <summary>
    /// Fills the recent list once, from Setup. It needs no refresh afterwards, since remembering a
    /// file through Confirm also closes the dialog.
    /// </summary>
    private void ShowRecent()
    {
        if (_recent is null) return;
        for (int i = _recent.ChildCount - 1; i >= 0; i--) DestroyImmediate(_recent.GetChild(i).GameObject);
        foreach (var path in RecentFiles())
            Row(_recent, Path.GetFileName(path), Palette.Ink, () =>
            {
                var folder = Path.GetDirectoryName(path);
                // The folder has to change along with the name, because ChosenPath joins the name
                // to the current folder. The file can be confirmed even when the filter hides it
                // from the list.
                if (!string.IsNullOrEmpty(folder) && Directory.Exists(folder)) ShowFolder(folder);
                FileName = Path.GetFileName(path);
            });
    }

    private static void Row(RectTransform parent, string label, Color colour, Action onClick)
    {
        var rt = GameObject.CreateUI(label, parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        // The almost invisible image gives the row an area for the pointer without drawing a
        // visible back.
        UIFactory.Image(rt, ArtBook.Get(ArtNames.White), Color.White.WithAlpha(0.001f), ImageType.Simple);
        var b = rt.GameObject.AddComponent<Button>();
        b.PressedScale = 1f;
        b.OnClick.AddListener(onClick);
        var t = EditorUI.Label(UIFactory.Stretch("Label", rt, new Vector4(20, 0, 12, 0)), label, 30, colour, TextAnchor.MiddleLeft);
        t.WordWrap = false;
        // File names are shown as they are, so one that contains angle brackets isn't read as
        // formatting.
        t.RichText = false;
    }

    private void SetError(string text) { if (_error is not null) _error.Value = text; }

    /// <summary>
    /// Goes from "/levels/new" to "/levels". A root has no parent, and the dialog then stays where
    /// it is.
    /// </summary>
    public void Up()
    {
        var parent = Directory.GetParent(_folder);
        if (parent is not null) ShowFolder(parent.FullName);
    }

    /// <summary>
    /// Holds the index inside the filter list and lists the same folder again. The name already
    /// typed is kept.
    /// </summary>
    public void SetFilter(int index)
    {
        FilterIndex = Math.Clamp(index, 0, Filters.Count - 1);
        ShowFolder(_folder);
    }

    /// <summary>The name field in the current folder; a save without an extension takes the filter's.</summary>
    public string? ChosenPath()
    {
        var name = FileName.Trim();
        // Each refused name sets its own message and returns null, so a caller only has to stop on
        // null.
        if (name.Length == 0) { SetError("Type or pick a file name."); return null; }
        // The directory separator is one of the invalid characters, so "a/b" is refused rather
        // than read as a path into a subfolder.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) { SetError("A file name can't hold / or other such characters."); return null; }
        var ext = Filters[FilterIndex].Extension;
        // With the filter ".txt", "level1" becomes "level1.txt", while "level1.TXT" already fits
        // and "level1.bak" keeps the extension it has. Under All files nothing is added.
        if (IsSave && ext.Length > 0 && !name.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && Path.GetExtension(name).Length == 0) name += ext;
        var path = Path.Combine(_folder, name);
        // The file must exist only for loading. The test comes after the name is complete, so it
        // looks at the path that is returned.
        if (!IsSave && !File.Exists(path)) { SetError("No file named " + name + " here."); return null; }
        return path;
    }

    public void Confirm()
    {
        var path = ChosenPath();
        // The dialog stays open with the message from ChosenPath, so the name can be corrected.
        if (path is null) return;
        // When saving, this can run before the file exists. RecentFiles leaves out missing files,
        // so the path shows up there once the file has been written.
        RememberRecent(path);
        // The callback is held in a local and the dialog is closed before the call, so a callback
        // that shows another dialog finds Open already cleared and doesn't cancel this one a
        // second time.
        var callback = OnConfirm;
        Close();
        callback?.Invoke(new[] { path });
    }

    public void Cancel() => Close();

    private void Close()
    {
        // Open is cleared only when it points to this dialog, so closing one dialog can't drop the
        // reference to another.
        if (ReferenceEquals(Open, this)) Open = null;
        DestroyImmediate(GameObject);
    }

    /// <summary>
    /// Missing files are filtered out on reading only. They stay in the stored text, so a file that
    /// comes back is listed again until newer ones push it out. An empty stored text gives an empty
    /// list.
    /// </summary>
    public static IReadOnlyList<string> RecentFiles() =>
        Preferences.GetString(RECENT_KEY, "").Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(File.Exists).ToList();

    public static void RememberRecent(string path)
    {
        var list = Preferences.GetString(RECENT_KEY, "").Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        // The old entry is removed before the path goes to the front, so a path is listed once:
        // remembering c in a, b, c gives c, a, b. The comparison is exact, so paths that differ in
        // case count as two.
        list.RemoveAll(p => string.Equals(p, path, StringComparison.Ordinal));
        list.Insert(0, path);
        // The limit is applied on writing: a ninth path drops the oldest.
        Preferences.SetString(RECENT_KEY, string.Join('\n', list.Take(MAX_RECENT)));
        Preferences.Save();
    }

    protected override void Update()
    {
        // Escape is tested first, so it wins when both keys go down in one frame, and the else
        // keeps Confirm from running on a dialog that was just destroyed.
        if (Input.GetKeyDown(Key.Escape)) Cancel();
        else if (Input.GetKeyDown(Key.Enter)) Confirm();
    }

    // ---------------------------------------------------------------- look

    private static FileDialog Build(RectTransform canvas)
    {
        var (root, body, _) = EditorTemplates.PopupFrame<PopupBase>("FileDialog", new Vector2(1800, 1400), "");
        root.SetParent(canvas, false);
        var popup = root.GameObject.GetComponent<PopupBase>()!;
        var dialog = root.GameObject.AddComponent<FileDialog>();
        dialog._header = popup.headerText;
        popup.closeButton!.OnClick.AddListener(dialog.Cancel);
        // The frame's own component is dropped once its header and close button are taken, because
        // this dialog closes through Cancel and not through LevelEditor.ClosePopup.
        Destroy(popup);

        var pathRow = UIFactory.Rect("PathRow", body, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 84), new Vector2(0.5f, 1));
        EditorUI.ActionKey(UIFactory.Rect("Up", pathRow, Vector2.Zero, new Vector2(0, 1), new Vector2(80, 0), new Vector2(160, 0)), "Up", Palette.VioletTop, dialog.Up, 34);
        dialog._folderText = EditorUI.Label(UIFactory.Stretch("Folder", pathRow, new Vector4(190, 0, 0, 0)), "", 30, Palette.SoftInk, TextAnchor.MiddleLeft, bold: true);
        dialog._folderText.WordWrap = false; dialog._folderText.AutoSize = true; dialog._folderText.MinSize = 18; dialog._folderText.MaxSize = 30;
        dialog._folderText.RichText = false;

        // The height is the body's less 350: 84 for the path row, a gap of 16, and 250 at the
        // bottom for the name and filter rows. The recent panel uses the same sums, and 12 units
        // on either side of the 0.64 line make a gap of 24 between the two.
        var files = UIFactory.Rect("Files", body, new Vector2(0, 0), new Vector2(0.64f, 1), new Vector2(0, 0), new Vector2(-12, -(84 + 16 + 250)), new Vector2(0, 0));
        files.AnchoredPosition = new Vector2(0, 250);
        UIFactory.Image(files, EditorArt.Get(EditorArt.Field), Color.White);
        var (_, list) = GuidanceLook.ScrollList(UIFactory.Stretch("Inner", files, 10));
        dialog._list = list;

        var recentPanel = UIFactory.Rect("Recent", body, new Vector2(0.64f, 0), new Vector2(1, 1), new Vector2(12, 250), new Vector2(-12, -(84 + 16 + 250)), new Vector2(0, 0));
        EditorUI.Label(UIFactory.Rect("RecentHeading", recentPanel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(0, 48), new Vector2(0.5f, 1)), "RECENT FILES", EditorUI.SmallSize, Palette.SoftInk, TextAnchor.MiddleLeft, bold: true);
        var recentBox = UIFactory.Stretch("RecentBox", recentPanel, new Vector4(0, 0, 0, 60));
        UIFactory.Image(recentBox, EditorArt.Get(EditorArt.Field), Palette.Cream);
        var (_, recent) = GuidanceLook.ScrollList(UIFactory.Stretch("Inner", recentBox, 10));
        dialog._recent = recent;

        var filterRow = UIFactory.Rect("Filters", body, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 150), new Vector2(0, 80), new Vector2(0.5f, 0));
        EditorUI.Row(filterRow, 16).ChildForceExpandWidth = false;
        for (int i = 0; i < 3; i++)
        {
            // The loop variable is shared by the lambdas, so each key needs a copy of its own.
            // Without it, all three would pass 3, the value i has after the loop.
            int index = i;
            var cell = EditorUI.Cell("Filter" + i, filterRow, 420, 80);
            dialog._filterButtons.Add(EditorUI.ActionKey(cell, "", Palette.OrangeTop, () => dialog.SetFilter(index), 28));
        }

        var nameRow = UIFactory.Rect("NameRow", body, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 110), new Vector2(0.5f, 0));
        EditorUI.Label(UIFactory.Rect("NameLabel", nameRow, Vector2.Zero, new Vector2(0, 1), new Vector2(90, 0), new Vector2(180, 0)), "Name", EditorUI.CaptionSize, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        // The wide margin of 760 leaves room for the Cancel and Confirm keys at the right end of
        // the row.
        dialog._name = EditorUI.Field(UIFactory.Stretch("Name", nameRow, new Vector4(190, 10, 760, 10)), "");
        EditorUI.ActionKey(UIFactory.Rect("Cancel", nameRow, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-560, 0), new Vector2(300, 0)), "Cancel", Palette.Disabled, dialog.Cancel);
        // Hangs on the body and not on the name row, since Setup looks for it at "Body/Confirm".
        // The caption "OK" is only a start value that Setup replaces.
        var confirm = UIFactory.Rect("Confirm", body, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-170, 55), new Vector2(340, 110));
        EditorUI.ActionKey(confirm, "OK", Palette.GreenTop, dialog.Confirm);
        dialog._error = EditorUI.Label(UIFactory.Rect("Error", body, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 215), new Vector2(0, 50), new Vector2(0.5f, 0)), "", 28, Palette.Red, TextAnchor.MiddleLeft, bold: true);
        return dialog;
    }
}
