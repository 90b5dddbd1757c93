using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A guide picture's motion on real time: a gentle scale pulse (a press being held), a bob along
/// <see cref="travel"/> (a finger pressing or pointing), or a gauge fill swinging up and down.
/// </summary>
public sealed class GuidePulse : Component
{
    public float scaleAmount;
    public Vector2 travel;
    public Image? fill;
    public float speed = 3f;
    private RectTransform? _rect;
    private Vector2 _home;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rect is not { } rect) return;
        float s = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * speed);
        if (scaleAmount != 0f)
        {
            float k = 1f + scaleAmount * s;
            rect.Transform.LocalScale = new Vector3(k, k, 1f);
        }
        if (travel != Vector2.Zero) rect.AnchoredPosition = _home + travel * s;
        if (fill != null) fill.FillAmount = 0.15f + 0.85f * s;
    }
}
