using System.Buffers;
using System.Text;
using Microsoft.Net.Http.Headers;

namespace PobbleRise.Server.Api;

/// <summary>What <see cref="MultipartFormParser"/> made of a body.</summary>
internal enum FormParse
{
    Read,
    Malformed,
    UnsupportedCharset,

    /// <summary>The body so far is sound, but it ends before the form does (only for a body cut at the size limit).</summary>
    NeedsMore,
}

/// <summary>
/// Splits a multipart/form-data body held in memory into its text fields, with the limits and the leniencies
/// the framework's reader had, so clients see the same answers: text before the first boundary and after the
/// last is skipped (up to 16 KiB each), a boundary line may carry trailing text, a part is read only with a
/// form-data disposition (files are counted and dropped), and a part's charset and byte-order mark decide its
/// decoding. Header lines are decoded into one pooled buffer; only field values and unfamiliar names become
/// strings, and the rare headers a client seldom sends go through the framework's own header parsers.
/// </summary>
internal static class MultipartFormParser
{
    public const int MaxBoundaryChars = 128;

    /// <summary>Parts of any kind a body may have.</summary>
    public const int MaxParts = 32;

    /// <summary>The header lines of one part together; also the most text skipped before the first boundary and after the last.</summary>
    public const int MaxHeaderChars = 16 * 1024;

    /// <summary>Different header names one part may have.</summary>
    public const int MaxHeaderNames = 16;

    /// <summary>A boundary line's length after the boundary itself.</summary>
    private const int MaxBoundaryLineBytes = 100;

    private static readonly string[] OwnNames = ["realm", "device_id", "private_key", "public_key", "key", "value"];

    /// <param name="complete">False when the body is only its first bytes: running out of them is then <see cref="FormParse.NeedsMore"/>.</param>
    public static FormParse Parse(ReadOnlySpan<byte> body, string boundary, bool complete, List<FormField> fields)
    {
        Span<byte> delimiter = stackalloc byte[4 + Encoding.UTF8.GetMaxByteCount(boundary.Length)];
        "\r\n--"u8.CopyTo(delimiter);
        delimiter = delimiter[..(4 + Encoding.UTF8.GetBytes(boundary, delimiter[4..]))];
        var chars = ArrayPool<char>.Shared.Rent(MaxHeaderChars);
        try
        {
            return Parse(body, delimiter, complete, fields, chars);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static FormParse Parse(ReadOnlySpan<byte> body, ReadOnlySpan<byte> delimiter, bool complete, List<FormField> fields, char[] chars)
    {
        var more = complete ? FormParse.Malformed : FormParse.NeedsMore;
        // the first boundary needs no line break before it, and may come after some text
        var open = delimiter[2..];
        var at = body.IndexOf(open);
        if (at < 0)
            return body.Length - open.Length + 1 > MaxHeaderChars ? FormParse.Malformed : more;
        if (at > MaxHeaderChars)
            return FormParse.Malformed;
        if (body.Length - at < open.Length + 2)
            return more;
        var pos = at + open.Length;
        var parts = 0;
        while (true)
        {
            // at the end of a boundary: the rest of its line says whether it is the last
            var line = ReadLine(body, pos, MaxBoundaryLineBytes, complete, out var length, out var next);
            if (line != FormParse.Read)
                return line;
            var last = IsClosing(body.Slice(pos, length));
            pos = next;
            if (last)
                return body.Length - pos > MaxHeaderChars ? FormParse.Malformed : complete ? FormParse.Read : FormParse.NeedsMore;

            if (++parts > MaxParts)
                return FormParse.Malformed;
            var headers = ReadHeaders(body, ref pos, complete, chars, out var disposition, out var contentType);
            if (headers != FormParse.Read)
                return headers;
            var kind = Disposition(disposition, out var name);
            if (kind == PartKind.Malformed)
                return FormParse.Malformed;
            Encoding? encoding = null;
            if (kind == PartKind.Field && !TryValueEncoding(contentType, out encoding))
                return FormParse.UnsupportedCharset;

            var end = body[pos..].IndexOf(delimiter);
            if (end < 0)
                return more;
            end += pos;
            // the framework's reader wanted room for a closing "--" after every boundary
            if (body.Length - end < delimiter.Length + 2)
                return more;
            if (kind == PartKind.Field)
                fields.Add(new FormField(name!, Decode(body[pos..end], encoding!)));
            pos = end + delimiter.Length;
        }
    }

    /// <summary>
    /// A line ends at CR LF. Before them it may hold fewer than <paramref name="limit"/> bytes (the CR counts), or up to
    /// the limit when the body ends without them.
    /// </summary>
    private static FormParse ReadLine(ReadOnlySpan<byte> body, int from, int limit, bool complete, out int length, out int next)
    {
        var rest = body[from..];
        var end = rest.IndexOf("\r\n"u8);
        if (end >= 0)
        {
            length = end;
            next = from + end + 2;
            return end + 1 > limit ? FormParse.Malformed : FormParse.Read;
        }
        length = rest.Length;
        next = body.Length;
        if (rest.Length > limit)
            return FormParse.Malformed;
        return complete ? FormParse.Read : FormParse.NeedsMore;
    }

    private static bool IsClosing(ReadOnlySpan<byte> rest)
    {
        Span<char> text = stackalloc char[MaxBoundaryLineBytes];
        var n = Encoding.UTF8.GetChars(rest, text);
        return text[..n].Trim() is "--";
    }

    /// <summary>A part's header lines up to the empty one; the two headers that matter are kept (repeated ones joined, as the framework did).</summary>
    private static FormParse ReadHeaders(ReadOnlySpan<byte> body, ref int pos, bool complete, char[] chars, out HeaderText disposition, out HeaderText contentType)
    {
        disposition = default;
        contentType = default;
        Span<Range> names = stackalloc Range[MaxHeaderNames + 1];
        var nameCount = 0;
        var total = 0;
        while (true)
        {
            var line = ReadLine(body, pos, MaxHeaderChars - total, complete, out var length, out var next);
            if (line != FormParse.Read)
                return line;
            var count = Encoding.UTF8.GetChars(body.Slice(pos, length), chars.AsSpan(total));
            pos = next;
            if (count == 0)
                return FormParse.Read;
            var header = chars.AsSpan(total, count);
            var colon = header.IndexOf(':');
            if (colon <= 0)
                return FormParse.Malformed;
            var name = header[..colon];
            var known = false;
            for (var i = 0; i < nameCount && !known; i++)
                known = name.Equals(chars.AsSpan(names[i]), StringComparison.OrdinalIgnoreCase);
            if (!known)
            {
                if (nameCount == MaxHeaderNames)
                    return FormParse.Malformed;
                names[nameCount++] = new Range(total, total + colon);
            }
            var value = header[(colon + 1)..].Trim();
            var start = total + colon + 1 + (header[(colon + 1)..].Length - header[(colon + 1)..].TrimStart().Length);
            var range = new Range(start, start + value.Length);
            if (name.Equals("Content-Disposition", StringComparison.OrdinalIgnoreCase))
                disposition = disposition.With(chars, range);
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                contentType = contentType.With(chars, range);
            total += count;
        }
    }

    private enum PartKind
    {
        Malformed,
        Field,
        File,
        Other,
    }

    private static PartKind Disposition(HeaderText header, out string? name)
    {
        name = null;
        if (!header.Present)
            return PartKind.Malformed;
        var text = header.Span;
        // the shapes clients send: form-data; name="x" or form-data; name=x
        if (text.StartsWith("form-data; name=", StringComparison.Ordinal))
        {
            var given = text["form-data; name=".Length..];
            var quoted = given.Length > 2 && given[0] == '"' && given[^1] == '"';
            if (quoted)
                given = given[1..^1];
            if (IsPlainName(given, quoted))
            {
                name = NameString(given);
                return PartKind.Field;
            }
        }
        if (!ContentDispositionHeaderValue.TryParse(header.ToString(), out var parsed))
            return PartKind.Malformed;
        if (parsed.IsFileDisposition())
            return PartKind.File;
        if (!parsed.IsFormDisposition())
            return PartKind.Other;
        name = NameString(HeaderUtilities.RemoveQuotes(parsed.Name).AsSpan());
        return PartKind.Field;
    }

    /// <summary>Letters, digits and a few marks that need no parser to read; "/" only inside quotes, as a bare token cannot hold it.</summary>
    private static bool IsPlainName(ReadOnlySpan<char> name, bool quoted)
    {
        if (name.IsEmpty)
            return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' || (quoted && c == '/')))
                return false;
        return true;
    }

    private static string NameString(ReadOnlySpan<char> name)
    {
        foreach (var own in OwnNames)
            if (name.SequenceEqual(own))
                return own;
        return name.ToString();
    }

    /// <summary>UTF-8 unless the part names another charset; false for one the runtime refuses to decode (UTF-7).</summary>
    private static bool TryValueEncoding(HeaderText header, out Encoding encoding)
    {
        encoding = Encoding.UTF8;
        if (!header.Present)
            return true;
        var text = header.Span;
        if (Ascii.IsValid(text) && !text.Contains('"'))
        {
            var semicolon = text.IndexOf(';');
            if (text.IndexOf("charset", StringComparison.OrdinalIgnoreCase) < 0
                || (semicolon >= 0 && text[(semicolon + 1)..].IndexOf(';') < 0
                    && text[(semicolon + 1)..].Trim().Equals("charset=utf-8", StringComparison.OrdinalIgnoreCase)))
                return true;
        }
        try
        {
            MediaTypeHeaderValue.TryParse(header.ToString(), out var parsed);
            var named = parsed?.Encoding;
            if (named is not null && named.CodePage != 65000)
                encoding = named;
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    private static string Decode(ReadOnlySpan<byte> value, Encoding encoding)
    {
        // a value that may open with a byte-order mark is read as the framework read it: the mark picks the decoding
        if (encoding.CodePage == Encoding.UTF8.CodePage && (value.Length < 2 || value[0] is not (0xEF or 0xFE or 0xFF or 0x00)))
            return Encoding.UTF8.GetString(value);
        using var reader = new StreamReader(new MemoryStream(value.ToArray()), encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 1024);
        return reader.ReadToEnd();
    }

    /// <summary>A header's value in the line buffer, or the joined values of a header given more than once.</summary>
    private readonly struct HeaderText
    {
        private readonly char[]? _chars;
        private readonly Range _range;
        private readonly string? _joined;

        private HeaderText(char[]? chars, Range range, string? joined)
        {
            _chars = chars;
            _range = range;
            _joined = joined;
        }

        public bool Present => _chars is not null || _joined is not null;

        public ReadOnlySpan<char> Span => _joined is not null ? _joined : _chars.AsSpan(_range);

        public HeaderText With(char[] chars, Range range) =>
            Present ? new HeaderText(null, default, string.Concat(Span, ",", chars.AsSpan(range))) : new HeaderText(chars, range, null);

        public override string ToString() => Span.ToString();
    }
}
