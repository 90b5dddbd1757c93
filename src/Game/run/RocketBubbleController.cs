using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The trail of bubbles behind the character: the faster the speed band, the thicker the trail. Bubbles are
/// made only under water; above the water line the trail stops and the bubbles already made finish.
/// </summary>
public sealed class RocketBubbleController : Component
{
    public ParticleSystem? RocketBubbleParticle;

    private float _rate = 5f;

    protected override void Start()
    {
        ExtensionPlayerData.Get(PlayingGameManager.DataType.SpeedLevel)
            .Subscribe(level =>
            {
                _rate = 3f * (float)level + 5f;
                if (RocketBubbleParticle != null) RocketBubbleParticle.RateOverTime = UnderWater() ? _rate : 0f;
            })
            .AddTo(this);
    }

    protected override void LateUpdate()
    {
        if (RocketBubbleParticle != null) RocketBubbleParticle.RateOverTime = UnderWater() ? _rate : 0f;
    }

    private bool UnderWater() =>
        RocketBubbleParticle == null || StaticObjects.MainGame is not { IsAlive: true } game
        || RocketBubbleParticle.Transform.Position.Y < game.WaterPositionY;
}
