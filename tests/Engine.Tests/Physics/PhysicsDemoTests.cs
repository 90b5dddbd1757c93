using Microsoft.Xna.Framework;

namespace PobbleRise.Engine.Tests.Physics;

public class PhysicsDemoTests
{
    [Fact]
    public void PlaygroundKeepsItsBallsInsideAndLightsTheTrigger()
    {
        var host = new HeadlessHost();
        var root = PhysicsDemo.Build(new Vector2(100, -3));
        var tint = root.GetComponentInChildren<PhysicsDemoTriggerTint>()!;
        var balls = new List<PhysicsDemoBall>();
        root.GetComponentsInChildren(balls);

        bool lit = false;
        for (int i = 0; i < 900; i++)
        {
            host.Step();
            lit |= tint.Inside > 0;
        }

        Assert.True(lit);
        Assert.Equal(5, balls.Count);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            Assert.InRange(p.X, 100 - 8f, 100 + 8f);
            Assert.InRange(p.Y, -3f, 20f);
        }
    }
}
