using System.Globalization;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>
/// The in-run best distance: "Best : 1,234 m" under the minimap (hidden while there is no best yet), and the
/// moment the run passes it, once per run, the best badge beside the label and ten fireworks over the screen.
/// </summary>
public sealed class BestMeterSetter : Component
{
    public const string BestSlot = "Count_AchieveBestMeter";
    public const int FireworkCount = 10;

    public Text? BestMeterText;

    /// <summary>Shown and hidden with the label (its backing).</summary>
    public Graphic? Backing;

    /// <summary>Where the fireworks go (the in-run screen); this object's canvas when unset.</summary>
    public Transform? FireworksParent;

    public bool _isDirty;

    protected override void Start()
    {
        SetShown(false);
        double best = RunAccountSeam.Get(BestSlot);
        if (best == 0) return;
        SetShown(true);
        if (BestMeterText != null) BestMeterText.Value = "Best : " + Format(best) + " m";
        ExtensionPlayerData.Get(DataType.MovedDistance)
            .Where(d => !_isDirty && d > best)
            .Subscribe(_ => Celebrate())
            .AddTo(this);
    }

    /// <summary>The grouping format of shown numbers ("{0:#,###}").</summary>
    public static string Format(double value) => string.Format(CultureInfo.CurrentCulture, "{0:#,###}", (long)value);

    private void SetShown(bool shown)
    {
        if (BestMeterText != null) BestMeterText.Enabled = shown;
        if (Backing != null) Backing.Enabled = shown;
    }

    private void Celebrate()
    {
        _isDirty = true;
        var loader = PbResourceManager.instance;
        if (BestMeterText != null)
        {
            var icon = loader.LoadEffect(BestEffectTemplates.IconKey, null, change_layer_to_foward: false);
            if (icon != null)
            {
                float x = -(BestMeterText.FontSize * BestMeterText.Value.Length) / 3f;
                Settle(icon, BestMeterText.Transform, new Vector2(x, 0f));
            }
        }

        var screen = FireworksParent ?? Canvas.RootOf(Transform)?.Transform;
        if (screen == null) return;
        float scale = Canvas.RootOf(screen)?.ScaleFactor ?? 1f;
        for (int i = 0; i < FireworkCount; i++)
        {
            var fw = loader.LoadEffect(BestEffectTemplates.FireworksKey, null, change_layer_to_foward: false);
            if (fw == null) continue;
            int d1 = Rand.Range(-10, 10), d2 = Rand.Range(-10, 10);
            Settle(fw, screen, new Vector2(Screen.Width * d1 / 20f / scale, Screen.Height * d2 / 20f / scale));
            if (fw.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.Stop();
                ps.StartSpeed = Rand.Range(20f, 50f);
                ps.Duration = Rand.Range(10, 20) / 10f;
                ps.StartLifetime = Rand.Range(5, 15) / 10f;
                ps.Play();
            }
        }
    }

    // A screen effect lives in the canvas, placed from its parent's middle; it is not left behind by the character
    // like the world's effects.
    private static void Settle(GameObject fx, Transform parent, Vector2 at)
    {
        fx.Transform.SetParent(parent, worldPositionStays: false);
        var rect = fx.GetOrAddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = at;
        if (fx.GetComponent<DestroyAutoFromPlayer>() is { } auto) auto.Enabled = false;
    }
}
