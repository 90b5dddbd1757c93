namespace PobbleRise.Engine;

/// <summary>
/// The strings one label writes changing texts into (a counter, a countdown): one string per length, rewritten
/// in place, so a text that changes every frame allocates nothing once each length has been seen. A string
/// handed out here changes with the label's next text of the same length; it is the label's own text, not a
/// value to keep.
/// </summary>
internal sealed class OwnedStrings
{
    /// <summary>Longer texts are copied into a new string (no label shows such long changing texts).</summary>
    public const int Longest = 48;

    private readonly Dictionary<int, string> _byLength = new();

    /// <summary>A string holding the characters; null when they are longer than <see cref="Longest"/>.</summary>
    public string? Write(ReadOnlySpan<char> chars)
    {
        if (chars.Length > Longest) return null;
        if (chars.Length == 0) return "";
        if (!_byLength.TryGetValue(chars.Length, out var buffer)) _byLength[chars.Length] = buffer = new string('\0', chars.Length);
        unsafe
        {
            fixed (char* p = buffer) chars.CopyTo(new Span<char>(p, chars.Length));
        }
        return buffer;
    }
}
