using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>Keeps its renderer's alpha at the run's stage background alpha (the colour otherwise unchanged).</summary>
public sealed class FadeInSpriteRenderer : Component
{
    public SpriteRenderer? _SpriteRenderer;

    protected override void Start()
    {
        _SpriteRenderer ??= GetComponent<SpriteRenderer>();
        ExtensionPlayerData.Get(DataType.StageBgAlpha)
            .Subscribe(a =>
            {
                if (EngineObject.Alive(_SpriteRenderer)) _SpriteRenderer!.Alpha = (float)a;
            })
            .AddTo(this);
    }
}
