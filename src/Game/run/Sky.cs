using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>The band along the sky line: a wide strip that keeps above the character and is never removed.</summary>
public sealed class Sky : GimmickEffect
{
    public static readonly Vector2 BandSize = new(200f, 5f);

    // never removed, so never reused
    protected override bool CanRenew => false;

    protected override void Start()
    {
        base.Start();
        if (GetComponent<BoxCollider2D>() is { } box) box.Size = BandSize;
        if (GetComponent<DestroyAutoFromPlayer>() is { } auto) Destroy(auto);
    }

    protected override void Update()
    {
        if (Player is not { } p) return;
        var here = Transform.Position;
        Transform.Position = new Vector3(p.Transform.Position.X, here.Y, here.Z);
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
    }
}
