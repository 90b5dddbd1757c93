using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The small parts: the collision forwarder and the effect clean-up.</summary>
public class GimmickPartsTests
{
    [Fact]
    public void ACollisionTriggerPassesOnEachCollisionThatBegins()
    {
        var host = new HeadlessHost();
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 1f);
        var trigger = floor.AddComponent<CollisionTrigger>();
        var seen = new List<string>();
        trigger.CollisionEntered += c => seen.Add(c.GameObject.Name);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>();

        host.Seconds(1.5);

        Assert.Equal(["ball"], seen);
    }

    [Fact]
    public void AnEffectGoesOnceItsParticlesAreDone()
    {
        var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.3f;
        go.AddComponent<ParticleAutoDestory>();

        host.Seconds(0.3);
        Assert.True(go.IsAlive);
        host.Seconds(0.5);
        Assert.False(go.IsAlive);
    }
}
