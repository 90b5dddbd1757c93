using System.Globalization;

namespace PobbleRise;

/// <summary>
/// The stored text form of the account's date-times: ISO 8601 round-trip text in the invariant culture, so a
/// deadline written under one language reads back the same under any other.
/// </summary>
public static class DateText
{
    public static string Format(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
    }

    public static DateTime? Parse(string? text) => TryParse(text, out var v) ? v : null;
}
