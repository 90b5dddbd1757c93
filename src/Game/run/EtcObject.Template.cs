using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

public sealed partial class EtcObject
{
    /// <summary>A new decoration from its template, removed once the character has left it behind; null without a template.</summary>
    public GameObject? InstanciateTemplate()
    {
        var go = PbResourceManager.instance.InstanceTemplate(prefabName);
        go?.AddComponent<DestroyAutoFromPlayer>();
        return go;
    }
}
