using System.Globalization;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// One reward out of the present: the item's card pops up where the present is, then glides to its place in a
/// row of the rewards shown together, its glow turning slowly behind it.
/// </summary>
public sealed class RewardPopup : Component
{
    public const float PopSeconds = 0.25f;
    public const float GlideSeconds = 0.35f;
    public const float Spacing = 200f;
    public const float GlowTurnPerSecond = 40f;

    public RectTransform? card;
    public Image? icon;
    public Text? amount;
    public Transform? glow;

    /// <summary>The reward shown.</summary>
    public PbItem? Item { get; private set; }

    private float _age;
    private Vector2 _from;
    private Vector2 _to;

    /// <summary>Shows the item as the <paramref name="index"/>-th of <paramref name="count"/> rewards.</summary>
    public void Show(PbItem item, int index, int count)
    {
        Item = item;
        if (icon != null)
        {
            icon.Sprite = item.GetIconImage();
            icon.PreserveAspect = true;
        }
        if (amount != null) amount.Value = "x" + item._Amount.ToString("#,##0", CultureInfo.CurrentCulture);
        var rect = GetComponent<RectTransform>();
        _from = Vector2.Zero;
        // the row is laid out on the middle of the canvas, whatever the present's place
        float rowX = (index - (count - 1) / 2f) * Spacing;
        _to = rect == null ? Vector2.Zero : new Vector2(rowX - rect.AnchoredPosition.X, 0f);
        _age = 0f;
        Pose();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (card != null)
        {
            float pop = Math.Clamp(_age / PopSeconds, 0f, 1f);
            // a little overshoot, then settle at full size
            float scale = pop < 1f ? 0.4f + 0.8f * pop - 0.2f * pop * pop * pop : 1f;
            card.Transform.LocalScale = new Vector3(scale, scale, 1f);
            float glide = Math.Clamp((_age - PopSeconds) / GlideSeconds, 0f, 1f);
            float eased = 1f - (1f - glide) * (1f - glide);
            card.AnchoredPosition = _from + (_to - _from) * eased + new Vector2(0f, 40f * eased);
        }
        if (glow != null) glow.LocalRotation = _age * GlowTurnPerSecond;
    }
}
