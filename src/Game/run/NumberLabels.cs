using System.Globalization;

namespace PobbleRise;

/// <summary>
/// The texts of whole numbers with a unit, grouped "{0:#,###}" ("1,234 m"), each made once and kept: the in-run
/// screen shows a new speed or distance most frames, and a number seen before costs nothing. Zero shows as "0".
/// </summary>
public sealed class NumberLabels(string unit)
{
    private const int MaxKept = 8192;
    private readonly Dictionary<long, string> _made = new();

    public string For(double value)
    {
        long n = (long)value;
        if (_made.TryGetValue(n, out var text)) return text;
        if (_made.Count >= MaxKept) _made.Clear();
        text = (n == 0 ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:#,###}", n)) + unit;
        _made[n] = text;
        return text;
    }
}
