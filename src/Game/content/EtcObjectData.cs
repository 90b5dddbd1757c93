using PobbleRise.Engine;

namespace Pb;

/// <summary>The decoration table, a published list.</summary>
public sealed class EtcObjectData
{
    private static List<EtcObject> _etcObjects = new();

    static EtcObjectData() => ProcessState.OnReset(() => _etcObjects = new());

    public List<EtcObject> etcObjects;

    public EtcObjectData()
    {
        etcObjects = new();
        _etcObjects = etcObjects;
    }

    public static List<EtcObject> Get() => _etcObjects;
}
