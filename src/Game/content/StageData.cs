using PobbleRise.Engine;

namespace Pb;

/// <summary>The stage table, a published list indexed by stage number.</summary>
public sealed class StageData
{
    private static List<Stage> _stages = new();

    static StageData() => ProcessState.OnReset(() => _stages = new());

    public List<Stage> stages;

    public StageData()
    {
        stages = new();
        _stages = stages;
    }

    public static List<Stage> Get() => _stages;
}
