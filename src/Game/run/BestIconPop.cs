using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The best badge's show: it pops up from nothing, stays a moment, then fades away.</summary>
public sealed class BestIconPop : Component, IEffectLifetime
{
    public const float PopSeconds = 0.35f;
    public const float FadeSeconds = 0.5f;

    public float Hold = 2.5f;

    private float _age;

    public bool IsEffectAlive => _age < PopSeconds + Hold + FadeSeconds;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float fadeStart = PopSeconds + Hold;
        if (_age > fadeStart && GetComponent<Image>() is { } image)
            image.Alpha = Math.Clamp(1f - (_age - fadeStart) / FadeSeconds, 0f, 1f);
    }
}
