using System.Globalization;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Hexaria.Server.Http;

/// <summary>
/// Reads and checks the fields of a posted form. The first problem found is kept in <see cref="Error"/>;
/// later reads return defaults so that a handler checks once before acting.
/// </summary>
internal sealed class FormInput
{
    public IFormCollection Form { get; }
    public string? Error { get; private set; }

    private FormInput(IFormCollection form) => Form = form;

    public static async Task<(FormInput? Input, string? Error)> ReadAsync(HttpRequest request)
    {
        if (!HttpMethods.IsPost(request.Method)) return (null, "Expected a form post.");
        if (!request.HasFormContentType) return (null, "Expected a form post (URL-encoded or multipart).");
        try
        {
            var form = UrlEncodedForm.Takes(request)
                ? await UrlEncodedForm.ReadAsync(request).ConfigureAwait(false)
                : await request.ReadFormAsync().ConfigureAwait(false);
            return (new FormInput(form), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, "Request body too large.");
        }
        catch (BadHttpRequestException)
        {
            return (null, "Malformed request body.");
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? "Request body too large."
                : "Malformed form.");
        }
        catch (Exception e) when (e is ConnectionResetException or OperationCanceledException || request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // The client went away while its body was read (the body reader may fail in any way then): nobody waits for an
            // answer. The connection is ended here, or the server would go on to drain a body that never comes, find its
            // reader still reading and log that as an error.
            request.HttpContext.Abort();
            return (null, "The request was aborted.");
        }
        catch (IOException)
        {
            return (null, "Malformed request body.");
        }
    }

    // Control characters other than tab, line feed and carriage return.
    private static readonly System.Buffers.SearchValues<char> ControlCharacters = System.Buffers.SearchValues.Create(
        Enumerable.Range(0, 0xA0).Select(c => (char)c).Where(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t')).ToArray());

    private void Fail(string msg) => Error ??= msg;

    private string? Raw(string name)
    {
        if (!Form.TryGetValue(name, out var v)) return null;
        if (v.Count > 1) { Fail($"Field '{name}' is given more than once."); return null; }
        return v.ToString();
    }

    public bool Has(string name) => Form.ContainsKey(name);

    /// <summary>A text field; absent reads as empty unless required.</summary>
    public string Text(string name, int maxLength, bool required = false)
    {
        var s = Raw(name);
        if (s is null)
        {
            if (required) Fail($"Missing field '{name}'.");
            return "";
        }
        if (s.Length > maxLength) { Fail($"Field '{name}' is longer than {maxLength} characters."); return ""; }
        if (s.AsSpan().IndexOfAny(ControlCharacters) >= 0)
        {
            Fail($"Field '{name}' holds control characters.");
            return "";
        }
        // The form reader stands U+FFFD in for bytes that were not UTF-8: such a text is refused, not kept altered.
        if (s.Contains('\uFFFD'))
        {
            Fail($"Field '{name}' holds text that is not valid UTF-8.");
            return "";
        }
        if (required && s.Length == 0) Fail($"Field '{name}' is empty.");
        return s;
    }

    /// <summary>A decimal whole number; absent or empty gives the default unless required.</summary>
    public long Long(string name, long min, long max, long defaultValue = 0, bool required = false)
    {
        var s = Raw(name);
        if (string.IsNullOrEmpty(s))
        {
            if (required) Fail($"Missing field '{name}'.");
            return defaultValue;
        }
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            Fail($"Field '{name}' must be a whole number.");
            return defaultValue;
        }
        if (v < min || v > max) { Fail($"Field '{name}' is out of range."); return defaultValue; }
        return v;
    }

    public int Int(string name, int min, int max, int defaultValue = 0, bool required = false) =>
        (int)Long(name, min, max, defaultValue, required);

    /// <summary>A server identity field: empty or absent gives none.</summary>
    public long? Uid(string name)
    {
        var s = Raw(name);
        if (string.IsNullOrEmpty(s)) return null;
        if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 1 || v > int.MaxValue)
        {
            Fail($"Field '{name}' must be a server identity.");
            return null;
        }
        return v;
    }

    /// <summary>Whole numbers joined by blanks (trailing blanks allowed).</summary>
    public List<long> IdList(string name, int maxCount, long min, long max)
    {
        var s = Text(name, maxCount * 21);
        var list = new List<long>();
        foreach (var part in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                Fail($"Field '{name}' must hold whole numbers separated by blanks.");
                return new List<long>();
            }
            list.Add(v);
        }
        if (list.Count > maxCount) { Fail($"Field '{name}' holds too many ids."); return new List<long>(); }
        return list;
    }

    public IFormFileCollection Files => Form.Files;
}
