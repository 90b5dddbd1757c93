namespace Pb;

/// <summary>The clam box table, keyed by <see cref="ClambBox.uid"/>.</summary>
public sealed class ClambBoxData : KeyedDesignTable<ClambBox>
{
    public List<ClambBox> clambBoxes = new();

    protected override List<ClambBox> RowList => clambBoxes;
    protected override string KeyOf(ClambBox row) => row.uid;
}
