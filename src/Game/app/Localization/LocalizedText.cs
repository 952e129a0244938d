using System.Globalization;

namespace Hexaria.Game.App.Localization;

/// <summary>Shows a keyed text, with its arguments looked up as keys too, and follows language changes.</summary>
public class LocalizedText : Component
{
    private string _key = "";
    private string[]? args;

    /// <summary>The label written to; taken from this object when not set.</summary>
    public Text? label;

    public string Key
    {
        get => _key;
        set { _key = value ?? ""; Refresh(); }
    }

    public void SetArgs(object[] values)
    {
        args = values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "").ToArray();
        Refresh();
    }

    protected override void Start()
    {
        Refresh();
        var localization = LocalizationManager.Instance;
        Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, Refresh);
    }

    private void Refresh()
    {
        label ??= GetComponent<Text>();
        if (label is null) return;
        var manager = LocalizationManager.Instance;
        var text = manager.GetString(_key);
        if (args is { Length: > 0 })
        {
            var filled = args.Select(a => (object)manager.GetString(a)).ToArray();
            try { text = string.Format(CultureInfo.InvariantCulture, text, filled); }
            catch (FormatException e) { Log.Error($"Error: [ LocalizedText ] {_key}: {e.Message}"); }
        }
        label.Value = text;
    }
}
