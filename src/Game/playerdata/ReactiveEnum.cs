using R3;

namespace PobbleRise;

/// <summary>A map from an enumeration to observable values, each created on first ask with the default value.</summary>
public sealed class ReactiveEnum<TKey, TValue> where TKey : struct, Enum
{
    private readonly Dictionary<TKey, ReactiveProperty<TValue>> _Dictionary = new();

    public ReactiveProperty<TValue> Get(TKey key)
    {
        if (!_Dictionary.TryGetValue(key, out var p))
        {
            p = new ReactiveProperty<TValue>(default!);
            _Dictionary[key] = p;
        }
        return p;
    }

    public IReadOnlyDictionary<TKey, ReactiveProperty<TValue>> Entries => _Dictionary;
}
