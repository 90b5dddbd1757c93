using System.Globalization;

namespace Pb;

/// <summary>A comma list of integers in a design row, parsed the first time it is asked for.</summary>
public sealed class DocsListTemplete_Int
{
    private readonly string _s_arrays;
    private List<int>? _list;

    public DocsListTemplete_Int(string? text) => _s_arrays = text ?? "";

    /// <exception cref="FormatException">A piece is not a decimal integer.</exception>
    public List<int> Get() => _list ??= ParseList(_s_arrays);

    /// <summary>
    /// Splits at "," and parses each piece as a decimal integer with white space allowed around it.
    /// A blank text is an empty list rather than one bad piece.
    /// </summary>
    public static List<int> ParseList(string? text)
    {
        var result = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (var piece in text.Split(','))
            result.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }
}
