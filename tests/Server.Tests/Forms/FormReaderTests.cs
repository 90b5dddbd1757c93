/*
 * Checks the server's ApiForm reader against FrameworkFormReader by giving both the same bytes and
 * comparing the text of their FormOutcome, which is a refusal code or "read" with the fields
 * found. Two tables, Bodies and BodiesBySize, state the expected text; a third test damages good
 * bodies at random and takes the framework reader's answer as the expected one. Bodies are written
 * as strings with one char a byte and become bytes through Latin-1. Request wraps them either with
 * a declared length or as a TrickleStream without one, which stands for a chunked body.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using PobbleRise.Server.Api;

namespace PobbleRise.Server.Tests.Forms;

/// <summary>
/// The operations' form reader, body by body beside the framework reader it replaced: the same refusal for every
/// bad body, the same fields for every good one.
/// </summary>
public class FormReaderTests
{
    /// <summary>
    /// Both readers get this limit of 65,536 bytes. BodiesBySize sizes its values from it, so a
    /// change moves those bodies along with it.
    /// </summary>
    private const int BodyLimit = 64 * 1024;
    /// <summary>
    /// The name rows of Bodies write their lengths out: 64 characters pass and 65 are refused. A
    /// change here has to be made there too.
    /// </summary>
    private const int NameLimit = 64;
    /// <summary>
    /// The boundary b0 is written out again in Key, Meta, End, Part and Headed, so it can't be
    /// changed here alone.
    /// </summary>
    private const string Multipart = "multipart/form-data; boundary=b0";
    /// <summary>
    /// A part without a closing boundary, so that parts can be joined by plain concatenation. Its
    /// last line break belongs to the boundary that follows, which is why the value reads as K
    /// without it.
    /// </summary>
    private const string Key = "--b0\r\nContent-Disposition: form-data; name=\"private_key\"\r\n\r\nK\r\n";
    private const string Meta = "--b0\r\nContent-Disposition: form-data; name=\"key\"\r\n\r\nM\r\n";
    /// <summary>
    /// Goes last in a well-formed body. Rows about the epilogue add text after it, and rows about
    /// parts placed behind the headed one replace it with another part and itself.
    /// </summary>
    private const string End = "--b0--\r\n";
    /// <summary>
    /// The outcome of a body with K, M and V in its three fields. FormOutcome writes fields in its
    /// own fixed order, so the order of the parts in the body doesn't show here, and neither do
    /// parts with other names.
    /// </summary>
    private const string Good = "read private_key=\"K\" key=\"M\" value=\"V\"";

    /// <summary>
    /// The name goes between quotes as it stands, without escaping, so a name with a quote in it
    /// has to be written through Headed. With a type, a Content-Type line follows the disposition;
    /// without one the part has no such line.
    /// </summary>
    private static string Part(string name, string value, string? type = null) =>
        $"--b0\r\nContent-Disposition: form-data; name=\"{name}\"\r\n" + (type is null ? "" : $"Content-Type: {type}\r\n") + $"\r\n{value}\r\n";

    /// <summary>
    /// Puts raw header lines on a third part, after two good ones, so a row can show that the first
    /// two fields survive or that the whole form is refused. The headers must end with their own
    /// line break: the one added here then makes the blank line that ends them.
    /// </summary>
    private static string Headed(string headers, string value = "V") => $"{Key}{Meta}--b0\r\n{headers}\r\n{value}\r\n{End}";

    /// <summary>UTF-8 bytes written one char a byte, as the bodies below are.</summary>
    private static string Utf8(string text) => Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(text));

    public static TheoryData<string, string, string, string> Bodies => new()
    {
        // the shapes clients send
        { "quoted names", Multipart, Key + Meta + Part("value", "V") + End, Good },
        { "bare names and text parts, as .NET clients send them", Multipart,
            "--b0\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Disposition: form-data; name=private_key\r\n\r\nK\r\n" +
            "--b0\r\nContent-Type: multipart/form-data; charset=utf-8\r\nContent-Disposition: form-data; name=key\r\n\r\nM\r\n" +
            "--b0\r\nContent-Type: multipart/form-data\r\nContent-Disposition: form-data; name=value\r\n\r\nV\r\n--b0--\r\n", Good },
        { "quoted boundary", "multipart/form-data; boundary=\"b0\"", Key + Meta + Part("value", "V") + End, Good },
        { "boundary of 128 characters", "multipart/form-data; boundary=" + new string('q', 128),
            $"--{new string('q', 128)}\r\nContent-Disposition: form-data; name=\"value\"\r\n\r\nV\r\n--{new string('q', 128)}--", "read value=\"V\"" },
        { "empty value, other names and case", Multipart, Key + Part("KEY", "M") + Part("Value", "") + Part("other", "o") + End,
            "read private_key=\"K\" key=\"M\" value=\"\"" },
        { "value holding a boundary not at a line start", Multipart, Key + Meta + Part("value", "a--b0\r\n-b0--") + End,
            "read private_key=\"K\" key=\"M\" value=\"a--b0\\u000d\\u000a-b0--\"" },
        { "value of UTF-8 text and broken UTF-8", Multipart, Key + Meta + Part("value", Utf8("é€😀") + "\u00ff\u00c3") + End,
            "read private_key=\"K\" key=\"M\" value=\"\\u00e9\\u20ac\\ud83d\\ude00\\ufffd\\ufffd\"" },

        // what comes around the parts
        { "preamble before the first boundary", Multipart, "ignored text\r\n" + Key + Meta + Part("value", "V") + End, Good },
        { "first boundary mid-line", Multipart, "x" + Key + Meta + Part("value", "V") + End, Good },
        { "preamble of 16 KiB", Multipart, new string('p', 16 * 1024) + Key + Meta + Part("value", "V") + End, Good },
        { "preamble over 16 KiB", Multipart, new string('p', 16 * 1024 + 1) + Key + Meta + Part("value", "V") + End, "malformed_form" },
        { "closing boundary without a line break", Multipart, Key + Meta + Part("value", "V") + "--b0--", Good },
        { "closing boundary with spaces", Multipart, Key + Meta + Part("value", "V") + "--b0--  \t\r\n", Good },
        { "epilogue of 16 KiB", Multipart, Key + Meta + Part("value", "V") + End + new string('e', 16 * 1024), Good },
        { "epilogue over 16 KiB", Multipart, Key + Meta + Part("value", "V") + End + new string('e', 16 * 1024 + 1), "malformed_form" },
        { "text after a boundary", Multipart, Key + Meta + "--b0 junk\r\nContent-Disposition: form-data; name=value\r\n\r\nV\r\n" + End, Good },
        { "boundary line of 100 bytes", Multipart, Key + Meta + $"--b0{new string(' ', 100)}\r\nContent-Disposition: form-data; name=value\r\n\r\nV\r\n" + End,
            "malformed_form" },
        { "boundary line of 99 bytes", Multipart, Key + Meta + $"--b0{new string(' ', 99)}\r\nContent-Disposition: form-data; name=value\r\n\r\nV\r\n" + End, Good },
        { "a longer boundary inside a value starts a part", Multipart, Key + Meta + Part("value", "V\r\n--b0x\r\nContent-Disposition: form-data; name=z\r\n\r\nz") + End, Good },

        // broken framing
        { "no parts", Multipart, "--b0--", "read" },
        { "boundary other than declared", "multipart/form-data; boundary=declared", Key + Meta + Part("value", "V") + End, "malformed_form" },
        { "no boundary declared", "multipart/form-data", Key + Meta + Part("value", "V") + End, "malformed_form" },
        { "empty boundary declared", "multipart/form-data; boundary=\"\"", Key + Meta + Part("value", "V") + End, "malformed_form" },
        { "boundary of 129 characters", "multipart/form-data; boundary=" + new string('q', 129),
            $"--{new string('q', 129)}\r\nContent-Disposition: form-data; name=\"value\"\r\n\r\nV\r\n--{new string('q', 129)}--", "malformed_form" },
        { "cut in a value", Multipart, Key + Meta + "--b0\r\nContent-Disposition: form-data; name=value\r\n\r\nVV", "malformed_form" },
        { "cut in the headers", Multipart, Key + Meta + "--b0\r\nContent-Disposition: form-data; na", "malformed_form" },
        { "ends on a boundary", Multipart, Key + Meta + Part("value", "V") + "--b0", "malformed_form" },
        { "ends on a boundary and one dash", Multipart, Key + Meta + Part("value", "V") + "--b0-", "malformed_form" },
        { "ends on a boundary and its line break", Multipart, Key + Meta + Part("value", "V") + "--b0\r\n", "malformed_form" },
        { "lines broken by LF alone", Multipart, (Key + Meta + Part("value", "V") + End).Replace("\r\n", "\n"), "malformed_form" },

        // part headers
        { "header without a colon", Multipart, Headed("Content-Disposition: form-data; name=value\r\nbroken\r\n"), "malformed_form" },
        { "header starting with a colon", Multipart, Headed(": x\r\nContent-Disposition: form-data; name=value\r\n"), "malformed_form" },
        { "header line of spaces", Multipart, Headed("Content-Disposition: form-data; name=value\r\n   \r\n"), "malformed_form" },
        { "no Content-Disposition", Multipart, Headed("Content-Type: text/plain\r\n"), "malformed_form" },
        { "space before the header's colon", Multipart, Headed("Content-Disposition : form-data; name=value\r\n"), "malformed_form" },
        { "header names in any case, values trimmed", Multipart, Headed("content-DISPOSITION:\t  form-data; name=value \t\r\n"), Good },
        { "Content-Disposition twice", Multipart, Headed("Content-Disposition: form-data; name=value\r\nContent-Disposition: form-data; name=other\r\n"),
            "malformed_form" },
        { "Content-Disposition that does not parse", Multipart, Headed("Content-Disposition: form-data; name=\"value\r\n"), "malformed_form" },
        { "16 header names", Multipart, Headed("Content-Disposition: form-data; name=value\r\n" + string.Concat(Enumerable.Range(0, 15).Select(i => $"X-{i}: y\r\n"))), Good },
        { "17 header names", Multipart, Headed("Content-Disposition: form-data; name=value\r\n" + string.Concat(Enumerable.Range(0, 16).Select(i => $"X-{i}: y\r\n"))), "malformed_form" },
        { "one header name many times", Multipart, Headed("Content-Disposition: form-data; name=value\r\n" + string.Concat(Enumerable.Range(0, 40).Select(_ => "x-a: y\r\nX-A: z\r\n"))), Good },
        { "headers of 16 KiB", Multipart, Headed("Content-Disposition: form-data; name=value\r\nX: " + new string('h', 16 * 1024 - 46) + "\r\n"), Good },
        { "headers over 16 KiB", Multipart, Headed("Content-Disposition: form-data; name=value\r\nX: " + new string('h', 16 * 1024 - 45) + "\r\n"), "malformed_form" },
        { "one header over 16 KiB", Multipart, Headed("X: " + new string('h', 16 * 1024) + "\r\nContent-Disposition: form-data; name=value\r\n"), "malformed_form" },

        // dispositions
        { "value sent as a file", Multipart, Headed("Content-Disposition: form-data; name=value; filename=v.txt\r\n"), "read private_key=\"K\" key=\"M\"" },
        { "value sent as a file named by filename*", Multipart, Headed("Content-Disposition: form-data; name=value; filename*=UTF-8''v.txt\r\n"),
            "read private_key=\"K\" key=\"M\"" },
        { "empty file name", Multipart, Headed("Content-Disposition: form-data; name=value; filename=\"\"\r\n"), Good },
        { "attachment, not form-data", Multipart, Headed("Content-Disposition: attachment; name=value\r\n"), "read private_key=\"K\" key=\"M\"" },
        { "Form-Data in capitals", Multipart, Headed("Content-Disposition: Form-Data; name=value\r\n"), "read private_key=\"K\" key=\"M\"" },
        { "disposition without a name", Multipart, Headed("Content-Disposition: form-data\r\n"), "read private_key=\"K\" key=\"M\"" },
        { "other parameters and spacing", Multipart, Headed("Content-Disposition: form-data ;NAME = \"value\"; size=1;\r\n"), Good },
        { "quoted name with an escape", Multipart, Headed("Content-Disposition: form-data; name=\"val\\\"ue\"\r\n"), "read private_key=\"K\" key=\"M\"" },
        { "name with a dotless i", Multipart, Headed(Utf8("Content-Disposition: form-data; name=\"valıe\"\r\n")), "read private_key=\"K\" key=\"M\"" },
        { "one name twice in different case", Multipart, Key + Meta + Part("value", "V") + Part("VALUE", "W") + End,
            "read private_key=\"K\" key=\"M\" value=<more than one>" },
        { "name over 64 characters", Multipart, Key + Meta + Part("value", "V") + Part(new string('n', 65), "x") + End, "field_name_too_long" },
        { "name of 64 characters", Multipart, Key + Meta + Part("value", "V") + Part(new string('n', 64), "x") + End, Good },
        { "file named over 64 characters", Multipart, Headed($"Content-Disposition: form-data; name={new string('n', 70)}; filename=f\r\n", "x")
            .Replace(End, Part("value", "V") + End), Good },
        { "32 fields", Multipart, Key + Meta + Part("value", "V") + string.Concat(Enumerable.Range(0, 29).Select(i => Part($"x{i}", "x"))) + End, Good },
        { "33 fields", Multipart, Key + Meta + Part("value", "V") + string.Concat(Enumerable.Range(0, 30).Select(i => Part($"x{i}", "x"))) + End, "malformed_form" },
        { "32 parts of every kind", Multipart, Key + Meta + Part("value", "V") + string.Concat(Enumerable.Range(0, 29).Select(i => i switch
            {
                < 10 => $"--b0\r\nContent-Disposition: form-data; name=f{i}; filename=f\r\n\r\nf\r\n",
                < 20 => $"--b0\r\nContent-Disposition: attachment; name=a{i}\r\n\r\na\r\n",
                _ => Part($"x{i}", "x"),
            })) + End, Good },
        { "33 parts, the last one a file", Multipart, Key + Meta + Part("value", "V") + string.Concat(Enumerable.Range(0, 29).Select(i => Part($"x{i}", "x")))
            + "--b0\r\nContent-Disposition: form-data; name=f; filename=f\r\n\r\nf\r\n" + End, "malformed_form" },
        { "33 parts, the last one not form-data", Multipart, Key + Meta + Part("value", "V") + string.Concat(Enumerable.Range(0, 29).Select(i => Part($"x{i}", "x")))
            + "--b0\r\nContent-Disposition: attachment\r\n\r\nf\r\n" + End, "malformed_form" },

        // charsets and byte-order marks
        { "a part in UTF-7", Multipart, Key + Meta + Part("value", "V", "text/plain; charset=utf-7") + End, "unsupported_charset" },
        { "a file part in UTF-7", Multipart, Headed("Content-Disposition: form-data; name=f; filename=f\r\nContent-Type: text/plain; charset=utf-7\r\n")
            .Replace(End, Part("value", "V") + End), Good },
        { "UTF-7 on a part that is cut", Multipart, Key + Meta + "--b0\r\nContent-Disposition: form-data; name=value\r\nContent-Type: text/plain; charset=utf-7\r\n\r\nV",
            "unsupported_charset" },
        { "unknown charset", Multipart, Key + Meta + Part("value", Utf8("é"), "text/plain; charset=klingon") + End, "read private_key=\"K\" key=\"M\" value=\"\\u00e9\"" },
        { "quoted charset", Multipart, Key + Meta + Part("value", Utf8("é"), "text/plain; charset=\"UTF-8\"") + End, "read private_key=\"K\" key=\"M\" value=\"\\u00e9\"" },
        { "Latin-1", Multipart, Key + Meta + Part("value", "\u00e9", "text/plain; charset=iso-8859-1") + End, "read private_key=\"K\" key=\"M\" value=\"\\u00e9\"" },
        { "UTF-16", Multipart, Key + Meta + Part("value", "\u00e9\0", "text/plain; charset=utf-16") + End, "read private_key=\"K\" key=\"M\" value=\"\\u00e9\"" },
        { "two charsets", Multipart, Key + Meta + Part("value", "\u00e9", "text/plain; charset=iso-8859-1; charset=utf-8") + End,
            "read private_key=\"K\" key=\"M\" value=\"\\u00e9\"" },
        { "UTF-8 byte-order mark", Multipart, Key + Meta + Part("value", "\u00ef\u00bb\u00bfV") + End, Good },
        { "UTF-16 byte-order mark", Multipart, Key + Meta + Part("value", "\u00ff\u00feV\0") + End, Good },
        { "NUL in a value", Multipart, Key + Meta + Part("value", "a\0b") + End, "read private_key=\"K\" key=\"M\" value=<NUL>" },

        // content types
        { "url-encoded", "application/x-www-form-urlencoded", "private_key=K&key=M&value=V", "not_multipart" },
        { "JSON", "application/json", "{}", "not_multipart" },
        { "no content type", "", Key + Meta + Part("value", "V") + End, "not_multipart" },
        { "multipart, but mixed", "multipart/mixed; boundary=b0", Key + Meta + Part("value", "V") + End, "not_multipart" },
        { "content type in capitals", "MULTIPART/FORM-DATA; BOUNDARY=b0", Key + Meta + Part("value", "V") + End, Good },
        { "content type that does not parse", "multipart/form-data; boundary=b0; =", Key + Meta + Part("value", "V") + End, "not_multipart" },
    };

    /// <summary>
    /// A row is read three times: once by the framework reader, then by the server's reader with a
    /// length and without one. The expected text is checked against the framework reader first, so
    /// a wrong row fails there and isn't taken for a difference in the server's reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Each_body_is_read_as_the_framework_reader_read_it(string name, string contentType, string body, string expected)
    {
        var bytes = Encoding.Latin1.GetBytes(body);
        // The framework reader is fed the body whole: fed in small pieces, it checks a line's length per piece only.
        Assert.Equal(expected, (await FrameworkFormReader.ReadAsync(Request(contentType, bytes, sized: true), BodyLimit, NameLimit)).Text);
        // sized, and again without a length in small pieces, as a chunked body arrives
        foreach (var sized in new[] { true, false })
            Assert.True(expected == (await ReadAsync(contentType, bytes, sized)).Text, $"{name} (sized: {sized}): the server's reader differs");
    }

    /// <summary>
    /// The third column tells whether the length is declared, and it can decide the outcome: an
    /// empty body reads as an empty form with a length of 0 but is malformed when chunked. A value
    /// of BodyLimit bytes is over the limit once its framing is added. In the last row the framing
    /// takes 182 bytes, so 65,336 + 182 = 65,518 still fits, and the 1,000 bytes of epilogue carry
    /// it over.
    /// </summary>
    public static TheoryData<string, string, bool, string> BodiesBySize => new()
    {
        { "empty", "", true, "read" },
        { "empty and chunked", "", false, "malformed_form" },
        { "declared over the limit", Key + Meta + Part("value", new string('v', BodyLimit)) + End, true, "body_too_large" },
        { "chunked over the limit", Key + Meta + Part("value", new string('v', BodyLimit)) + End, false, "body_too_large" },
        { "chunked over the limit, broken early", "--b0\r\nbroken\r\n" + Part("value", new string('v', BodyLimit)) + End, false, "malformed_form" },
        { "chunked, with an epilogue over 16 KiB", Key + Meta + Part("value", "V") + End + new string('e', BodyLimit), false, "malformed_form" },
        { "chunked, over the limit only in its epilogue", Key + Meta + Part("value", new string('v', BodyLimit - 200)) + End + new string('e', 1000), false,
            "body_too_large" },
    };

    /// <summary>
    /// What is met first decides a chunked body's refusal. A broken header in the first part, or an
    /// epilogue past 16 KiB, gives malformed_form although the body as a whole is over the limit
    /// too. With a declared length over the limit, body_too_large is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodiesBySize))]
    public async Task Bodies_over_the_limit_are_refused_by_size_unless_broken_before_it(string name, string body, bool sized, string expected)
    {
        var bytes = Encoding.Latin1.GetBytes(body);
        // The framework reader gets the body in the row's own way here, in pieces too, because the
        // outcome depends on whether a length is declared.
        Assert.Equal(expected, (await FrameworkFormReader.ReadAsync(Request(Multipart, bytes, sized), BodyLimit, NameLimit)).Text);
        Assert.True(expected == (await ReadAsync(Multipart, bytes, sized)).Text, $"{name}: the server's reader differs");
    }

    /// <summary>
    /// Pieces that mean something to a form reader: line breaks, boundaries, separators, whole
    /// header lines, byte-order marks, and a lone first byte of a two-byte UTF-8 character. They
    /// are written one char a byte like the bodies. The damage test picks by index, so adding or
    /// moving an entry changes the bodies that a seed makes.
    /// </summary>
    private static readonly string[] Splices =
    [
        "\r\n", "\n", "--b0", "\r\n--b0", "--b0--", "--", ":", ";", "\"", " ", "\t", "\\", ",", "=", "name=", "form-data", "; filename=f",
        "Content-Disposition: form-data; name=value\r\n", "Content-Type: text/plain; charset=utf-16\r\n", "Content-Type: text/plain; charset=utf-7\r\n",
        "\u00ff\u00fe", "\u00ef\u00bb\u00bf", "\0", "\u00c3", Utf8("ı"),
    ];

    /// <summary>
    /// No outcome is written down here: the two readers only have to agree, whether the damaged
    /// body is still good or not. Four seeds with 400 bodies each make 1,600 comparisons.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Damaged_bodies_are_read_as_the_framework_reader_read_them(int seed)
    {
        // One seeded generator serves the whole run, so a failing body comes back with the same
        // seed. A draw added, removed or moved below changes the bodies after it.
        var random = new Random(seed);
        // The two differ in what damage can hit: the first has quoted names and ends in a line
        // break, the second has bare names, a charset, an empty file name and no line break at its
        // end.
        string[] bases =
        [
            Key + Meta + Part("value", "V") + End,
            "--b0\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Disposition: form-data; name=private_key\r\n\r\nK\r\n--b0\r\n" +
                "Content-Disposition: form-data; name=key\r\n\r\nM\r\n--b0\r\nContent-Disposition: form-data; name=\"value\"; filename=\"\"\r\n\r\nV\r\n--b0--",
        ];
        for (var i = 0; i < 400; i++)
        {
            var body = bases[random.Next(bases.Length)];
            // The upper bound is exclusive, so a body takes one to three damages, each applied to
            // the result of the one before.
            for (var m = random.Next(1, 4); m > 0; m--)
            {
                // The + 1 lets the position fall just past the last char, so that text can also be
                // added at the very end.
                var at = random.Next(body.Length + 1);
                // One to eleven chars, cut to what is left: 2 chars before the end, a draw of 9
                // gives 2. At the very end it is 0, and removing, repeating or upper-casing then
                // leaves the body as it was.
                var span = Math.Min(random.Next(1, 12), body.Length - at);
                // In order: delete the span, repeat it, upper-case it, overwrite one char with any
                // byte value, or insert a splice. Upper-casing matters because the reader must
                // tell apart what ignores case, such as header names, from what doesn't, such as
                // the value form-data. At the very end there is no char to overwrite, so case 3
                // fails its guard and a splice is added instead.
                body = random.Next(5) switch
                {
                    0 => body.Remove(at, span),
                    1 => body.Insert(at, body.Substring(at, span)),
                    2 => body[..at] + body.Substring(at, span).ToUpperInvariant() + body[(at + span)..],
                    3 when at < body.Length => body[..at] + (char)random.Next(256) + body[(at + 1)..],
                    _ => body.Insert(at, Splices[random.Next(Splices.Length)]),
                };
            }
            // Made once for both readers, so a difference in the outcomes can't come from the
            // encoding.
            var bytes = Encoding.Latin1.GetBytes(body);
            var expected = (await FrameworkFormReader.ReadAsync(Request(Multipart, bytes, sized: true), BodyLimit, NameLimit)).Text;
            var actual = (await ReadAsync(Multipart, bytes, sized: true)).Text;
            // The message carries the body itself, since no row name points to it. Chars outside
            // printable ASCII are escaped: a line break shows as \x0d\x0a.
            Assert.True(expected == actual,
                $"body {string.Concat(body.Select(c => c is < ' ' or > '~' ? $"\\x{(int)c:x2}" : c.ToString()))}: framework {expected}, server {actual}");
        }
    }

    /// <summary>
    /// Runs the server's reader and puts its answer into the same form as FrameworkFormReader's, so
    /// that the tests can compare plain text.
    /// </summary>
    private static async Task<FormOutcome> ReadAsync(string contentType, byte[] body, bool sized)
    {
        var (form, error) = await ApiForm.ReadAsync(Request(contentType, body, sized).Request, BodyLimit, NameLimit, CancellationToken.None);
        // The error decides: the form is looked at when there is none, and the ! relies on a form
        // being there in that case.
        return error is not null ? FormOutcome.Refused(error) : FormOutcome.Read(form!);
    }

    /// <summary>
    /// Makes a fresh context for each read, because reading uses up the body stream. The sized flag
    /// sets both the stream and the length, and the two belong together: a whole body with its
    /// length, or a trickling one without.
    /// </summary>
    private static DefaultHttpContext Request(string contentType, byte[] body, bool sized)
    {
        var http = new DefaultHttpContext();
        http.Request.Method = "POST";
        // An empty string in a row means no Content-Type header, so the property is left unset.
        if (contentType != "")
            http.Request.ContentType = contentType;
        http.Request.Body = sized ? new MemoryStream(body) : new TrickleStream(body);
        // Null leaves the length undeclared, so a reader learns the size of the body by reading it
        // to its end.
        http.Request.ContentLength = sized ? body.Length : null;
        return http;
    }

    /// <summary>A body that arrives a few bytes a read, so that every boundary and line falls across reads somewhere.</summary>
    private sealed class TrickleStream(byte[] body) : Stream
    {
        /// <summary>
        /// _at is the next byte to hand out and _reads the number of reads so far, which sets the
        /// size of the next one. Neither goes back, so a stream serves one reading.
        /// </summary>
        private int _at, _reads;

        public override bool CanRead => true;
        /// <summary>
        /// With no seeking and a Length that throws, a reader can't learn the size of the body from
        /// the stream ahead of time.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _at; set => throw new NotSupportedException(); }

        /// <summary>
        /// This and both ReadAsync overloads go through the span version, so the pieces come out
        /// the same whichever one a reader calls.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // The modulo binds before the addition, so sizes run 1, 2, ... 7 and start over,
            // capped by the buffer and by what is left. The six bytes of a "--b0" line with its
            // break arrive as "-", "-b" and "0\r\n". A body of ten bytes comes as 1, 2, 3 and 4,
            // and the next read gives 0, which is the end of the stream.
            var n = Math.Min(Math.Min(buffer.Length, 1 + _reads++ % 7), body.Length - _at);
            body.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        /// <summary>
        /// The bytes are copied before the call returns, so the task is already complete and the
        /// pieces don't depend on timing.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => new(Read(buffer.Span));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            Task.FromResult(Read(buffer.AsSpan(offset, count)));

        /// <summary>
        /// Stream requires an override; with nothing written there is nothing to flush.
        /// </summary>
        public override void Flush()
        {
        }

        /// <summary>
        /// Seeking and writing throw, in line with CanSeek and CanWrite, so a reader that tried
        /// either would fail its test at once.
        /// </summary>
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
