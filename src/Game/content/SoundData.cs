namespace Pb;

/// <summary>The sound table, keyed by <see cref="Sound.uid"/>.</summary>
public sealed class SoundData : KeyedDesignTable<Sound>
{
    public List<Sound> sounds = new();

    protected override List<Sound> RowList => sounds;
    protected override string KeyOf(Sound row) => row.uid;
}
