using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

public sealed partial class EtcObject
{
    /// <summary>
    /// A decoration from its template, taken out of play once the character has left it behind and reused for a
    /// later one; null without a template.
    /// </summary>
    public GameObject? InstanciateTemplate()
    {
        var go = PbResourceManager.instance.TakeTemplate(prefabName, out bool reused);
        if (go == null) return null;
        if (reused) go.GetComponent<DestroyAutoFromPlayer>()?.Restart();
        else go.AddComponent<DestroyAutoFromPlayer>();
        return go;
    }

    /// <summary>Makes switched-off decorations of this row, up to <paramref name="count"/> waiting, for its first uses.</summary>
    public void PrepareSpares(int count) =>
        PbResourceManager.instance.PrepareSpares(prefabName, count, static go => go.AddComponent<DestroyAutoFromPlayer>());
}
