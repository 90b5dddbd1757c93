namespace PobbleRise.Server.Api;

/// <summary>A refused request: the status, a stable code for programs and a sentence for people.</summary>
public sealed record ApiError(int Status, string Code, string Message)
{
    public static ApiError NotMultipart() =>
        new(StatusCodes.Status415UnsupportedMediaType, "not_multipart", "the body must be multipart/form-data");

    public static ApiError UnsupportedCharset() =>
        new(StatusCodes.Status415UnsupportedMediaType, "unsupported_charset", "a part declares a charset the server does not read; send UTF-8");

    public static ApiError FieldNameTooLong(int limit) =>
        new(StatusCodes.Status400BadRequest, "field_name_too_long", $"a part's name is longer than {limit} characters");

    public static ApiError MalformedForm() =>
        new(StatusCodes.Status400BadRequest, "malformed_form", "the multipart body could not be read");

    public static ApiError BodyTooLarge(long limit) =>
        new(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"the body is larger than {limit} bytes");

    public static ApiError MissingField(string field) =>
        new(StatusCodes.Status400BadRequest, "missing_field", $"the field '{field}' is missing or empty");

    public static ApiError DuplicateField(string field) =>
        new(StatusCodes.Status400BadRequest, "duplicate_field", $"the field '{field}' is given more than once");

    public static ApiError FieldTooLong(string field, int limit) =>
        new(StatusCodes.Status400BadRequest, "field_too_long", $"the field '{field}' is longer than {limit} characters");

    public static ApiError ValueTooLarge(int limit) =>
        new(StatusCodes.Status413PayloadTooLarge, "value_too_large", $"the value is larger than {limit} bytes (UTF-8)");

    public static ApiError InvalidText(string field) =>
        new(StatusCodes.Status400BadRequest, "invalid_text", $"the field '{field}' contains a NUL character");

    public static ApiError UnknownRealm() =>
        new(StatusCodes.Status400BadRequest, "unknown_realm", "this server does not serve that realm");

    /// <summary>One answer for an unknown key and a wrong one, so a caller learns nothing about which keys exist.</summary>
    public static ApiError InvalidKey() =>
        new(StatusCodes.Status403Forbidden, "invalid_key", "the key is not valid for this operation");

    public static ApiError RateLimited() =>
        new(StatusCodes.Status429TooManyRequests, "rate_limited", "too many requests from this address; try again later");

    public IResult ToResult() => Results.Json(new ErrorAnswer(false, Code, Message), statusCode: Status);
}
