using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>The trail of bubbles behind the character: the faster the speed band, the thicker the trail.</summary>
public sealed class RocketBubbleController : Component
{
    public ParticleSystem? RocketBubbleParticle;

    protected override void Start()
    {
        ExtensionPlayerData.Get(PlayingGameManager.DataType.SpeedLevel)
            .Subscribe(level =>
            {
                if (RocketBubbleParticle != null) RocketBubbleParticle.RateOverTime = 3f * (float)level + 5f;
            })
            .AddTo(this);
    }
}
