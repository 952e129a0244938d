/*
 * Connects input fields to values in two ways: one WrapTextInput writes edits straight into a
 * named public field by reflection, the other passes parsed values to a callback. Both drop
 * earlier listeners, show the start value without notifying and only then listen, so a field can
 * be wrapped again for another object and filling it doesn't count as an edit. EditorNumbers
 * converts in both directions, and text it can't parse leaves the value as it was.
 */
using System.Globalization;
using System.Reflection;

namespace Hexaria.Editor.Widgets;

/// <summary>
/// Binds an input field to a public int, float or text field of a data object (found by name), or to a
/// callback. Numbers are shown and read in the invariant culture, floats at full round-trip precision,
/// so showing a stored weight and reading it back never changes it.
/// </summary>
public static class UIInputWrapper
{
    public static bool CheckTextInputType(Type type) => type == typeof(int) || type == typeof(float) || type == typeof(string);

    public static void WrapTextInput<T>(object inspected, string fieldName, InputField? inputField)
    {
        if (inputField is null) { Log.Error("[[ GUITools: cant create TextInput property - inputField is null! ]]"); return; }
        if (!CheckTextInputType(typeof(T))) { Log.Error(string.Format(CultureInfo.InvariantCulture, "[[ GUITools: cant create TextInput for type {0} ]]", typeof(T))); return; }
        var field = inspected.GetType().GetField(fieldName, BindingFlags.Instance | BindingFlags.Public);
        if (field is null) { Log.Error(string.Format(CultureInfo.InvariantCulture, "[[ GUITools: cant find field {0} for object {1} ]]", fieldName, inspected.GetType())); return; }
        // Fields that are read-only are refused along with unsupported types, because later edits
        // have to write to them.
        if (!CheckTextInputType(field.FieldType) || field.IsInitOnly)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[[ GUITools: cant create TextInput for property {0} ]]", field.FieldType));
            return;
        }
        inputField.OnValueChanged.RemoveAllListeners();
        inputField.SetTextWithoutNotify(EditorNumbers.Format(field.GetValue(inspected)));
        // T only decides whether the call is accepted. The field's own type rules how the text is
        // parsed and stored.
        var type = field.FieldType;
        inputField.OnValueChanged.AddListener(text =>
        {
            // Emptying the input counts as an edit here: a text field becomes null and a number
            // becomes 0.
            if (string.IsNullOrEmpty(text))
            {
                field.SetValue(inspected, type == typeof(string) ? null : Activator.CreateInstance(type));
                return;
            }
            // This runs on each change, so half-typed text such as "-" fails and the old value
            // stays until "-5" can be read.
            if (EditorNumbers.TryParse(text, type, out var value)) field.SetValue(inspected, value);
        });
    }

    public static void WrapTextInput<T>(InputField? inputField, T startValue, Action<T>? callback)
    {
        if (inputField is null) return;
        inputField.OnValueChanged.RemoveAllListeners();
        inputField.SetTextWithoutNotify(EditorNumbers.Format(startValue));
        if (callback is null) return;
        inputField.OnValueChanged.AddListener(text =>
        {
            // Empty text isn't reported in this overload, even when T is string.
            if (!string.IsNullOrEmpty(text) && EditorNumbers.TryParse(text, typeof(T), out var value)) callback((T)value!);
        });
    }
}

/// <summary>Invariant-culture number text for the editor's fields.</summary>
public static class EditorNumbers
{
    /// <summary>
    /// The float and double cases must stand before IFormattable, which they would match as well,
    /// to get the round-trip format.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// On false the value is null. Text is accepted as it stands, even when empty; types other than
    /// string, int and float are refused, though Format can write them.
    /// </summary>
    public static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int))
        {
            // Spaces around the number and a leading sign are allowed, thousands separators
            // aren't: " 42 " gives 42, while "1,000" fails. So does "3000000000", which is too
            // large for an int.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            // The parser accepts words such as "NaN" and "Infinity", so the finite test is needed
            // to keep them out of the data.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        return false;
    }
}
