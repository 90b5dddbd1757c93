using System.Text.Json.Serialization;

namespace Pb;

/// <summary>One stage of a run; its position in the stage list is the stage number.</summary>
public sealed partial class Stage
{
    public int uid;
    public string autoGenerateUIDs = "";
    public float stageStart;
    public float stageEnd;
    public float stageHardStart;
    public float stageHardEnd;
    public string autoGenerateUIDsHard = "";
    public string etcObjectID = "";
    public string heighGenerateRate = "";
    public float goldRate;
    public float deadLimitPower;
    public float lossPowerWhenGroundColl;
    public int bgPrefabIndex;

    private readonly List<int> _agList = new();
    private readonly List<int> _agListHard = new();
    private readonly List<int> _HeighGenerateRate = new();
    private DocsListTemplete_Int? _etcs;

    /// <summary>Generation-rule keys of the normal part. Spaces are dropped first, so "1 2" reads as 12.</summary>
    public List<int> GetAutoGenerateUIDList() => Cached(_agList, autoGenerateUIDs.Replace(" ", ""));

    /// <summary>Generation-rule keys used from shortly before the hard zone.</summary>
    public List<int> GetAutoGenerateUIDListHard() => Cached(_agListHard, autoGenerateUIDsHard);

    /// <summary>Spawn chance in percent per height band, from the ground up to the sky line.</summary>
    [JsonIgnore]
    public List<int> HeighGenerateRate => Cached(_HeighGenerateRate, heighGenerateRate);

    /// <summary>Decoration keys of the stage.</summary>
    public List<int> GetEtcs() => (_etcs ??= new DocsListTemplete_Int(etcObjectID)).Get();

    public float GetHardStageRange() => stageHardEnd - stageHardStart;

    // Kept once filled; an empty list is parsed again on the next request. A bad piece throws and leaves the cache empty.
    private static List<int> Cached(List<int> cache, string text)
    {
        if (cache.Count == 0) cache.AddRange(DocsListTemplete_Int.ParseList(text));
        return cache;
    }
}
