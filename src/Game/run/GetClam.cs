using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace Pb;

/// <summary>A clam: the touch collects it, and from then on it tags along just behind the character.</summary>
public sealed class GetClam : GimmickEffect
{
    public const string Count_GetClamb = "Count_GetClamb";
    public const float BehindCharacter = 1.3f;
    public const float FollowRate = 25f;
    public const float CollectedScale = 0.85f;

    public bool isabletomovePlayer;

    public override bool IsIgnoreSetActiveFalseFromCamera => true;

    protected override void Renew()
    {
        base.Renew();
        isabletomovePlayer = false;
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        Sound.Play("effect_getstarfish");
        ExtensionPlayerData.Get(DataType.GetClambInGame).Value += 1;
        RunAccountSeam.Add(Count_GetClamb, 1);

        SwitchOffShapes(Transform);
        if (GetComponent<Rigidbody2D>() is { } rb) rb.Simulated = false;
        if (GetComponent<DestroyAutoFromPlayer>() is { } auto) Destroy(auto);
        _isMoveAble = false;
        if (_effect_special != null)
        {
            Destroy(_effect_special);
            _effect_special = null;
        }
        Transform.LocalScale *= CollectedScale;
        isabletomovePlayer = true;
    }

    // every shape under it, switched-off objects included, in the order GetComponentsInChildren lists them
    private static void SwitchOffShapes(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { IsDestroyed: false } shape) shape.Enabled = false;
        for (int i = 0; i < t.ChildCount; i++) SwitchOffShapes(t.GetChild(i));
    }

    protected override void FixedUpdate()
    {
        if (!isabletomovePlayer || Player is not { } p) return;
        var at = p.Transform.Position;
        var target = new Vector3(at.X - BehindCharacter, at.Y, 0f);
        var here = Transform.Position;
        var next = Vector3.Lerp(new Vector3(here.X, here.Y, 0f), target, Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f));
        Transform.Position = next;
    }
}
