namespace Pb;

/// <summary>The gimmick table, keyed by <see cref="Gimmick.uid"/>.</summary>
public sealed class GimmickData : KeyedDesignTable<Gimmick>
{
    public List<Gimmick> gimmicks = new();

    protected override List<Gimmick> RowList => gimmicks;
    protected override string KeyOf(Gimmick row) => row.uid;
}
