using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The shield hits left, beside the character (up and to the right); hidden while none is left.</summary>
public sealed class UIShieldRemainCount : Component
{
    public static readonly Vector3 FromCharacter = new(2f, 1.7f, 0f);

    public Text? remain_count;
    public int cnt = -1;
    public GameObject? shown;

    protected override void Start()
    {
        remain_count ??= GetComponentInChildren<Text>(includeInactive: true);
        Refresh();
    }

    protected override void Update()
    {
        int left = StaticObjects.Player is { IsAlive: true } p ? p.RemainCntShield : 0;
        if (left == cnt) return;
        cnt = left;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (StaticObjects.Player is not { IsAlive: true } p || cnt <= 0) return;
        var cam = Canvas.RootOf(Transform)?.EffectiveWorldCamera;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(p.Transform.Position + FromCharacter);
        GetComponent<RectTransform>()?.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    private void Refresh()
    {
        (shown ?? GameObject).SetActive(cnt > 0);
        if (cnt > 0) remain_count?.SetNumber(cnt, "0", System.Globalization.CultureInfo.InvariantCulture, "");
    }
}
