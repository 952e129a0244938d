/*
 * Gives the same raw form bodies to ASP.NET Core's FormPipeReader and to UrlEncodedForm.Parse and
 * demands equal results, so the framework supplies the expected value and no case has to state
 * one. Show turns each result into comparable text, and a body refused with InvalidDataException
 * becomes "invalid", so both must also refuse alike.
 */
using System.IO.Pipelines;
using System.Text;
using Hexaria.Server.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;

namespace Hexaria.Server.Tests;

public class UrlEncodedFormTests
{
    public static TheoryData<string> Bodies => new()
    {
        "a=1&b=two+words&c=%7B%22k%22%3A%5B1%2C2%5D%7D",
        "name=%C3%A9t%C3%A9&emoji=%F0%9F%98%80&cjk=%E4%B8%AD",
        // Escapes that stay as written: not hex, cut short, a lone continuation, overlong, a surrogate, above U+10FFFF.
        "a=%zz%4&b=%&c=100%25%&d=%80%BF&e=%C0%AF&f=%ED%A0%80&g=%F4%90%80%80&h=%E4%B8&i=%C3%28&j=%ED%BF%BF&k=%ED%9F%BF",
        // Raw bytes above ASCII, '+' inside escapes, empty pairs, a key alone, a key twice, an empty key.
        "a=\u00e9&b=%2B+%2b&&c&d=1&d=2&=x&e=",
        "uid=1%20OR%201%3D1&data=" + new string('q', 5000) + "%22" + new string('r', 3000),
        "x=%00",
        "",
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_form_reads_as_the_framework_reads_it(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var options = new FormOptions();
        string Framework()
        {
            var pipe = new Pipe();
            // The whole body is written before anyone reads. That cannot block, as the longest is
            // just over 8,000 bytes, below the pipe's default pause threshold of 64 KB.
            pipe.Writer.WriteAsync(bytes).AsTask().GetAwaiter().GetResult();
            pipe.Writer.Complete();
            try
            {
                return Show(new FormPipeReader(pipe.Reader).ReadFormAsync().GetAwaiter().GetResult());
            }
            catch (InvalidDataException)
            {
                return "invalid";
            }
        }
        string Ours()
        {
            try
            {
                return Show(UrlEncodedForm.Parse(bytes.ToArray(), options));
            }
            catch (InvalidDataException)
            {
                return "invalid";
            }
        }
        Assert.Equal(Framework(), Ours());
    }

    /// <summary>
    /// Keys are sorted because dictionary order carries no meaning, but a repeated key keeps its
    /// values in order: d=1&amp;d=2 shows as "d=1|2".
    /// </summary>
    private static string Show(Dictionary<string, Microsoft.Extensions.Primitives.StringValues> fields) =>
        string.Join("\n", fields.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + string.Join("|", f.Value.ToArray())));
}
