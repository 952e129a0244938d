using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Hexaria.Server.Http;

/// <summary>
/// Reads a URL-encoded UTF-8 form as ASP.NET Core's form reader does (the same fields, limits and decoding: '+' is a
/// blank, a percent escape that is not hex, not UTF-8 or a surrogate stays as written, an escaped NUL makes the form
/// invalid), but copies the runs between escapes in bulk: the framework's decoder walks every byte of a save alone.
/// </summary>
internal static class UrlEncodedForm
{
    private static readonly SearchValues<byte> Escapes = SearchValues.Create("%+"u8);

    /// <summary>Whether the request is a URL-encoded form in UTF-8 (other charsets are left to the framework).</summary>
    public static bool Takes(HttpRequest request) =>
        MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
        && type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)
        && (!type.Charset.HasValue || type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>The whole body (bounded by the server's request size limit), read and parsed; also set as the request's form.</summary>
    public static async Task<IFormCollection> ReadAsync(HttpRequest request)
    {
        var options = request.HttpContext.RequestServices.GetRequiredService<IOptions<FormOptions>>().Value;
        var aborted = request.HttpContext.RequestAborted;
        IFormCollection form = FormCollection.Empty;
        if (request.ContentLength != 0)
        {
            var reader = request.BodyReader;
            var read = await reader.ReadAsync(aborted).ConfigureAwait(false);
            while (!read.IsCompleted)
            {
                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                read = await reader.ReadAsync(aborted).ConfigureAwait(false);
            }
            var body = read.Buffer;
            var length = checked((int)body.Length);
            var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
            try
            {
                body.CopyTo(copy);
                form = new FormCollection(Parse(copy.AsSpan(0, length), options));
            }
            finally
            {
                reader.AdvanceTo(body.End);
                ArrayPool<byte>.Shared.Return(copy);
            }
        }
        request.Form = form;
        return form;
    }

    /// <summary>The fields of a whole form body; the body is decoded in place.</summary>
    internal static Dictionary<string, StringValues> Parse(Span<byte> body, FormOptions options)
    {
        var fields = new KeyValueAccumulator();
        while (body.Length > 0)
        {
            var and = body.IndexOf((byte)'&');
            Span<byte> pair;
            if (and >= 0)
            {
                pair = body[..and];
                body = body[(and + 1)..];
            }
            else
            {
                pair = body;
                body = default;
            }
            var equals = pair.IndexOf((byte)'=');
            var key = equals >= 0 ? pair[..equals] : pair;
            var value = equals >= 0 ? pair[(equals + 1)..] : default;
            if (key.Length > options.KeyLengthLimit) throw new InvalidDataException($"Form key length limit {options.KeyLengthLimit} exceeded.");
            if (value.Length > options.ValueLengthLimit) throw new InvalidDataException($"Form value length limit {options.ValueLengthLimit} exceeded.");
            fields.Append(Decode(key), Decode(value));
            if (fields.ValueCount > options.ValueCountLimit) throw new InvalidDataException($"Form value count limit {options.ValueCountLimit} exceeded.");
        }
        return fields.GetResults();
    }

    private static string Decode(Span<byte> text)
    {
        if (text.Length == 0) return "";
        try
        {
            return Encoding.UTF8.GetString(text[..DecodeInPlace(text)]);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException("The form value contains invalid characters.", e);
        }
    }

    /// <summary>Undoes the form encoding in place and answers the decoded length.</summary>
    private static int DecodeInPlace(Span<byte> b)
    {
        var src = b.IndexOfAny(Escapes);
        if (src < 0) return b.Length;
        var dst = src;
        while (src < b.Length)
        {
            switch (b[src])
            {
                case (byte)'+':
                    b[dst++] = (byte)' ';
                    src++;
                    break;
                case (byte)'%':
                    var start = src;
                    if (!Unescape(b, ref src, ref dst))
                    {
                        // Not an escape this decoder takes: what was read of it stays as written.
                        b[start..src].CopyTo(b[dst..]);
                        dst += src - start;
                    }
                    break;
                default:
                    var run = b[src..].IndexOfAny(Escapes);
                    if (run < 0) run = b.Length - src;
                    b.Slice(src, run).CopyTo(b[dst..]);
                    src += run;
                    dst += run;
                    break;
            }
        }
        return dst;
    }

    /// <summary>
    /// One escaped character at <paramref name="src"/>: an ASCII byte, or the escapes of one well-formed UTF-8 sequence
    /// (not overlong, no surrogate, at most U+10FFFF), written at <paramref name="dst"/>. False when it is none of
    /// these; <paramref name="src"/> is then past the escapes read so far, which the caller keeps as they stand.
    /// </summary>
    private static bool Unescape(Span<byte> b, ref int src, ref int dst)
    {
        var first = Escaped(b, ref src);
        if (first < 0) return false;
        if (first == 0) throw new InvalidOperationException("The form contains an escaped NUL.");
        if (first < 0x80)
        {
            b[dst++] = (byte)first;
            return true;
        }
        int code, length, min;
        if ((first & 0xE0) == 0xC0) (code, length, min) = (first & 0x1F, 2, 0x80);
        else if ((first & 0xF0) == 0xE0) (code, length, min) = (first & 0x0F, 3, 0x800);
        else if ((first & 0xF8) == 0xF0) (code, length, min) = (first & 0x07, 4, 0x10000);
        else return false;
        Span<byte> bytes = stackalloc byte[4];
        bytes[0] = (byte)first;
        for (var i = 1; i < length; i++)
        {
            var scan = src;
            if (scan == b.Length) return false;
            var next = Escaped(b, ref scan);
            if (next < 0 || (next & 0xC0) != 0x80) return false;
            code = (code << 6) | (next & 0x3F);
            var left = length - 1 - i;
            if (left == 1 && code is >= 0x360 and <= 0x37F) return false; // a surrogate
            if (left == 2 && code >= 0x110) return false; // above U+10FFFF
            src = scan;
            bytes[i] = (byte)next;
        }
        if (code < min) return false;
        bytes[..length].CopyTo(b[dst..]);
        dst += length;
        return true;
    }

    /// <summary>The byte of the escape "%XX" at <paramref name="scan"/>, moving past it; -1 (past the '%' only) when it is not one.</summary>
    private static int Escaped(Span<byte> b, ref int scan)
    {
        if (b[scan++] != (byte)'%') return -1;
        var high = Hex(b, scan);
        var low = Hex(b, scan + 1);
        if (high < 0 || low < 0) return -1;
        scan += 2;
        return (high << 4) | low;
    }

    private static int Hex(Span<byte> b, int i) => i >= b.Length ? -1 : b[i] switch
    {
        >= (byte)'0' and <= (byte)'9' => b[i] - '0',
        >= (byte)'A' and <= (byte)'F' => b[i] - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => b[i] - 'a' + 10,
        _ => -1,
    };
}
