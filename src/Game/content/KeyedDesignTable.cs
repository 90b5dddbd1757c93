using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// Shared part of the keyed design tables: one process-wide map per row type, filled by <see cref="Init"/>
/// in list order. Loading a table again adds nothing new for keys already present.
/// </summary>
public abstract class KeyedDesignTable<TRow> : ScriptableObjInit where TRow : class
{
    private static SpreadDictinaryTemplete<TRow>? s_rows;

    static KeyedDesignTable()
    {
        ProcessState.OnReset(() => s_rows = null);
        PobbleRise.Content.DesignTableLoader.TablesReset += () => s_rows = null;
    }

    protected static SpreadDictinaryTemplete<TRow> Rows => s_rows ??= new();

    /// <summary>The rows of this table object, as loaded.</summary>
    protected abstract List<TRow> RowList { get; }

    protected abstract string KeyOf(TRow row);

    public override void Init()
    {
        foreach (var row in RowList) Rows.Add(KeyOf(row), row);
    }

    /// <summary>The row for a key, or null.</summary>
    public static TRow? Get(string? key) => Rows.Get(key);

    /// <summary>Every row in load order, without duplicates.</summary>
    public static List<TRow> EnumerateList() => Rows.EnumerateList();

    /// <summary>Every row in load order, walked without a copy.</summary>
    public static OrderedDictionary<string, TRow>.ValueCollection Values => Rows.Values;
}
