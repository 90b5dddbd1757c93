using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The root of a stage background template: its strips and every renderer in it.</summary>
public sealed class StageBase : Component
{
    public const float FadeOutSeconds = 3f;

    public LoopBgLayer[] LoopBgLayers = [];
    public List<SpriteRenderer> _SpriteRenderers = new();

    /// <summary>Removes the background a few seconds from now.</summary>
    public void DestroyWithFadeOut() => Destroy(GameObject, FadeOutSeconds);
}
