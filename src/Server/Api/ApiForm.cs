using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace PobbleRise.Server.Api;

/// <summary>
/// The multipart body of a player operation, with each field checked on the way out.
/// Size is bounded by Kestrel's body limit, so the reader never holds more than that.
/// </summary>
public sealed class ApiForm
{
    private readonly IFormCollection _form;

    private ApiForm(IFormCollection form) => _form = form;

    public static async Task<(ApiForm? Form, ApiError? Error)> ReadAsync(HttpRequest request, long maxBodyBytes, int maxNameChars, CancellationToken ct)
    {
        if (!request.HasFormContentType
            || !request.ContentType!.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return (null, ApiError.NotMultipart());
        var body = request.Body;
        if (request.ContentLength > maxBodyBytes)
        {
            await DrainAsync(request, body, ct);
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        request.Body = new BodyLimitStream(body, maxBodyBytes);
        try
        {
            var form = await request.ReadFormAsync(ct);
            // The multipart reader bounds a part's name only by its header size; ours are short words.
            foreach (var name in form.Keys)
                if (name.Length > maxNameChars)
                    return (null, ApiError.FieldNameTooLong(maxNameChars));
            return (new ApiForm(form), null);
        }
        catch (BodyTooLargeException)
        {
            await DrainAsync(request, body, ct);
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        catch (NotSupportedException)
        {
            // A part declared a charset the runtime will not decode (UTF-7 above all).
            return (null, ApiError.UnsupportedCharset());
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // A broken boundary, a truncated body, too many parts: the framework says which, we only say "malformed".
            return (null, ApiError.MalformedForm());
        }
        finally
        {
            request.Body = body;
        }
    }

    /// <summary>
    /// Reads and drops the rest of an oversized body, so that the client, still sending, gets our answer
    /// instead of a reset connection. Kestrel's own, larger limit bounds how much we swallow; past it the
    /// connection is closed.
    /// </summary>
    private static async Task DrainAsync(HttpRequest request, Stream body, CancellationToken ct)
    {
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
        if (request.ContentLength > limit)
            return;
        try
        {
            await body.CopyToAsync(Stream.Null, ct);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
        }
    }

    /// <summary>A required, non-empty text field of at most <paramref name="maxChars"/> characters.</summary>
    public ApiError? Text(string name, int maxChars, out string value)
    {
        value = "";
        if (Single(name, out var raw) is { } error)
            return error;
        if (raw.Length == 0)
            return ApiError.MissingField(name);
        if (raw.Length > maxChars)
            return ApiError.FieldTooLong(name, maxChars);
        if (raw.Contains('\0'))
            return ApiError.InvalidText(name);
        value = raw;
        return null;
    }

    /// <summary>A required field that may be empty, of at most <paramref name="maxBytes"/> bytes in UTF-8.</summary>
    public ApiError? Value(string name, int maxBytes, out string value)
    {
        value = "";
        if (Single(name, out var raw) is { } error)
            return error;
        if (Encoding.UTF8.GetByteCount(raw) > maxBytes)
            return ApiError.ValueTooLarge(maxBytes);
        // PostgreSQL text cannot hold NUL; refuse it on both stores so they answer alike.
        if (raw.Contains('\0'))
            return ApiError.InvalidText(name);
        value = raw;
        return null;
    }

    private ApiError? Single(string name, out string raw)
    {
        raw = "";
        if (!_form.TryGetValue(name, out StringValues values) || values.Count == 0)
            return ApiError.MissingField(name);
        if (values.Count > 1)
            return ApiError.DuplicateField(name);
        raw = values[0] ?? "";
        return null;
    }
}
