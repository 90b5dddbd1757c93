using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The sweeper at a stage's end: a tall thin trigger that pops every gimmick drifting into it (a burst where it
/// was) so nothing of the old stage crosses into the next.
/// </summary>
public sealed class StageEndEffect : Component, ITriggerEnter2D
{
    public static readonly Vector2 AreaSize = new(5f, 200f);
    public const string PopEffect = "Buff_Collision_01A";
    public const float PopDepth = -3f;

    /// <summary>Adds, switched off, the area and body a sweeper gets at its start, to a sweeper built ahead: they
    /// come in at its start as new ones would.</summary>
    public static void HoldBackParts(GameObject go)
    {
        go.AddComponent<BoxCollider2D>().Enabled = false;
        go.AddComponent<Rigidbody2D>().Enabled = false;
    }

    protected override void Start()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box is not { Enabled: true })
        {
            box ??= GameObject.AddComponent<BoxCollider2D>();
            box.Enabled = true;
            box.Size = AreaSize;
        }
        box.IsTrigger = true;
        // moved by its height follower; a dynamic body (that never falls) meets gimmicks of any body kind
        var body = GetComponent<Rigidbody2D>();
        if (body is not { Enabled: true })
        {
            body ??= GameObject.AddComponent<Rigidbody2D>();
            body.Enabled = true;
            body.GravityScale = 0f;
            body.FreezeRotation = true;
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (CamController.TargetOf(other) is not { CameraVisual: not null } target || target is not Component gimmick) return;
        if (!gimmick.GameObject.IsAlive) return;
        var fx = PbResourceManager.instance.PlayEffect(PopEffect, null);
        if (fx != null)
        {
            var p = gimmick.Transform.Position;
            fx.Transform.Position = new Vector3(p.X, p.Y, PopDepth);
        }
        Destroy(gimmick.GameObject);
    }
}
