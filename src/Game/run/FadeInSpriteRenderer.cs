using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>Keeps its renderer's alpha at the run's stage background alpha (the colour otherwise unchanged).</summary>
public sealed class FadeInSpriteRenderer : Component, IStageBgAlphaFollower
{
    public SpriteRenderer? _SpriteRenderer;

    private StageBgAlphaFollowers? _followers;

    protected override void Start()
    {
        _SpriteRenderer ??= GetComponent<SpriteRenderer>();
        OnStageBgAlpha(ExtensionPlayerData.Get(DataType.StageBgAlpha).Value);
        _followers = PlayingGameManager.instance.StageBgAlphaFollowers;
        _followers.Add(this);
    }

    public void OnStageBgAlpha(double alpha)
    {
        if (EngineObject.Alive(_SpriteRenderer)) _SpriteRenderer!.Alpha = (float)alpha;
    }

    protected override void OnDestroy() => _followers?.Remove(this);
}
