using System.Globalization;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Puts one gimmick where it stands when switched on, shown at once (for trying gimmicks out in a scene).</summary>
public sealed class GimmickMaker : Component
{
    public int Gimmick_UID = 1;

    protected override void OnEnable()
    {
        var go = Pb.Gimmick.CreateGimmickObject(Gimmick_UID.ToString(CultureInfo.InvariantCulture), Transform.Position);
        if (go == null) return;
        go.GetComponent<Pb.GimmickEffect>()?.SetVisibleFromCamera(true);
    }
}
