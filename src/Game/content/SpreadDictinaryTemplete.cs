using PobbleRise.Content;
using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// The keyed map behind every keyed design table: rows by <c>uid</c>, enumerated in insertion order.
/// The first row added under a key wins; later ones are only logged.
/// </summary>
public sealed class SpreadDictinaryTemplete<T> where T : class
{
    private readonly OrderedDictionary<string, T> _dictionary = new(StringComparer.Ordinal);

    public int Count => _dictionary.Count;

    public void Add(string? key, T data)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!_dictionary.TryAdd(key, data))
            Log.Error("key already exist :" + key + " : data :" + DesignJson.RowText(data));
    }

    public T? Get(string? key) => key != null && _dictionary.TryGetValue(key, out var row) ? row : null;

    public List<T> EnumerateList() => new(_dictionary.Values);

    /// <summary>The rows in insertion order, walked without a copy.</summary>
    public OrderedDictionary<string, T>.ValueCollection Values => _dictionary.Values;
}
