namespace Hexaria.Game.App.Windows;

/// <summary>The keys of a window's parameter bag.</summary>
public enum UIParam
{
    HEADER = 0,
    CONTENT = 1,
    MAIN_BTTN = 2,
    SHOW_BACKDROP = 3,
    PREV_MAIN_BTTN = 4,
    CALL_BACK = 5,
    PARAM = 6,
}

/// <summary>A window's parameter bag: any value under a <see cref="UIParam"/>; a missing key reads as nothing.</summary>
public class UIParams
{
    private readonly Dictionary<UIParam, object?> _values = new();

    public UIParams() { }

    public UIParams(UIParam param, object? value) { _values[param] = value; }

    /// <summary>Adds a key that is not present yet; a key already present is an error and keeps its value.</summary>
    public UIParams Add(UIParam param, object? value)
    {
        if (!_values.TryAdd(param, value)) Log.Error("[ UIParams ] Add: " + param + " is already present");
        return this;
    }

    /// <summary>The value under the key, or nothing; setting sets or replaces.</summary>
    public object? this[UIParam param]
    {
        get => _values.GetValueOrDefault(param);
        set => _values[param] = value;
    }

    public bool ContainsKey(UIParam param) => _values.ContainsKey(param);

    public bool TryGetValue(UIParam param, out object? value) => _values.TryGetValue(param, out value);

    public int Count => _values.Count;
}
