using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The sky group of a stage background: switches its layers on when it starts.</summary>
public sealed class SkySetter : Component
{
    public LoopBgLayer[] _LoopBgLayers = [];

    protected override void Start()
    {
        foreach (var layer in _LoopBgLayers)
            if (EngineObject.Alive(layer)) layer.GameObject.SetActive(true);
    }
}
