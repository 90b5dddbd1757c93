namespace PobbleRise.Server.Storage;

/// <summary>Result of a meta read: whether the key named a player, and the value if one is stored.</summary>
public readonly record struct MetaLookup(bool PlayerFound, string? Value)
{
    public static MetaLookup NoPlayer => new(false, null);
}
