using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Wide screens (ratio above 1.7) scale the canvas by their height, narrower ones by their width.</summary>
public sealed class CanvasScaleSetter : Component
{
    public const float WideRatio = 1.7f;
    public Canvas? _canvasScaler;
    public float ratio;

    protected override void Start()
    {
        _canvasScaler ??= GetComponent<Canvas>();
        float now = Screen.Height == 0 ? 0f : Screen.Width / (float)Screen.Height;
        if (MathF.Abs(now - ratio) < 0.001f || _canvasScaler == null) return;
        ratio = now;
        _canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        _canvasScaler.MatchWidthOrHeight = ratio > WideRatio ? 1f : 0f;
    }
}
