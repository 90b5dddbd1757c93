using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// The launch and dash gestures. Everything goes through one invisible touch area: before the launch a press
// swings the power gauge and aims, the release launches; after it a long enough drag dashes.
public sealed partial class MainGame
{
    public const float LaunchUpperLimitDegree = 45f;
    public const float DashDragThreshold = 40f;
    public const string DirForDashName = "DirForDash";
    public const float RadToDeg = 57.29578f;

    // Used when the settings table lacks them, so a run stays playable.
    private const float FallbackSensitivity = 1f;
    private const float FallbackUnderLimitDegree = 10f;

    /// <summary>The invisible touch area over the play field.</summary>
    public Button? BtnShoot;

    /// <summary>The launch power gauge; its fill amount (0..1) is the gauge.</summary>
    public Image? SpdImage;

    /// <summary>The character's aiming marker; its right axis is the launch direction.</summary>
    public Transform? aimingMarker;

    /// <summary>The dash pad, placed where the finger went down; its first child turns to the dash direction.</summary>
    public RectTransform? DirPunicon;

    /// <summary>The dash arrow; its height shows how far the finger has been dragged.</summary>
    public Image? PuniconDirImage;

    /// <summary>The gesture state of this run (made by <see cref="PlayerShootControll"/>).</summary>
    public ShootGesture? shootGesture;

    private float _gaugeFillWithoutImage;
    private float _dashLimitDegree = LaunchUpperLimitDegree;

    /// <summary>The launch gauge's fill, 0..1 (kept here when no gauge image is linked).</summary>
    public float GaugeFill
    {
        get => SpdImage?.FillAmount ?? _gaugeFillWithoutImage;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (SpdImage != null) SpdImage.FillAmount = v;
            else _gaugeFillWithoutImage = v;
        }
    }

    /// <summary>Wires the touch area's launch and dash gestures, once per run.</summary>
    public void PlayerShootControll()
    {
        shootGesture?.Dispose();
        var g = shootGesture = new ShootGesture
        {
            constant_mul_sensitive_value = ReadTuning(SettingKeys.SensitiveShootMouseValue, FallbackSensitivity),
            under_limit_degree = ReadTuning(SettingKeys.UnderLimitDegreeForShoot, FallbackUnderLimitDegree),
        };
        _dashLimitDegree = LaunchUpperLimitDegree + RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerBoosterDegreeLv);
        if (BtnShoot == null)
        {
            Log.Error("run: no touch area to launch from");
            return;
        }

        var down = BtnShoot.OnPointerDownAsObservable().Where(e => e.Button == PointerButton.Left);
        var up = BtnShoot.OnPointerUpAsObservable().Where(e => e.Button == PointerButton.Left);

        // 1. where the finger went down, paused or not
        down.Subscribe(_ =>
        {
            g.posFirst = Input.MousePosition;
            g.pressedOnce = true;
            g.holding = true;
        }).AddTo(this);
        up.Subscribe(_ => g.holding = false).AddTo(this);

        // 2. aiming until the launch
        EngineObservable.EveryUpdate()
            .Where(_ => g.pressedOnce && g.ableToShoot.Value && !IsShooted.Value)
            .Subscribe(_ => LaunchAim(Input.PointerPosition))
            .AddTo(this);

        // 3, 4.
        down.Subscribe(OnShootPress).AddTo(this);
        up.Subscribe(_ => OnShootRelease()).AddTo(this);

        // 5. the launch, once; a release while paused waits for the next one
        up.Where(_ => g.ableToShoot.Value && _IsAbleToControlPlayer && !IsShooted.Value)
            .Take(1)
            .Subscribe(_ => Launch())
            .AddTo(this);

        // 6. the dash pad while the finger is down
        EngineObservable.EveryUpdate()
            .Where(_ => g.holding)
            .Subscribe(_ => DashAim(Input.PointerPosition))
            .AddTo(this);

        Disposable.Create(g.Dispose).AddTo(this);
    }

    private static float ReadTuning(string key, float fallback)
    {
        var row = SettingData.Find(key);
        if (row != null) return row.value;
        Log.Warning($"run: setting \"{key}\" missing, using {fallback}");
        return fallback;
    }

    private void OnShootPress(PointerEventData e)
    {
        var g = shootGesture;
        if (g == null || !_IsAbleToControlPlayer) return;
        g.vFristDownPos = new Vector3(e.Position, 0f);

        double r = ExtensionPlayerData.Get(DataType.RemainBoostChance).Value;
        noBoosterMarker?.SetActive(r < 1);
        if (r < 1 && IsShooted.Value) return;

        var player = MyPlayerCharacter;
        if (player == null || player.Transform.Find(DirForDashName) == null) Log.Error("DirForDash is not Exsit: null");

        // the pad waits under the finger until the drag is long enough to show it
        DirPunicon?.SetScreenPosition(new Vector2(g.posFirst.X, g.posFirst.Y));
        g.ableToShoot.Value = true;
    }

    /// <summary>One frame of the launch press: the gauge swings and the character turns to the finger.</summary>
    private void LaunchAim(Vector2 pointer)
    {
        var g = shootGesture;
        var player = MyPlayerCharacter;
        if (g == null || player == null || !_IsAbleToControlPlayer) return;

        float fill = GaugeFill;
        if (fill >= 1f)
        {
            g.dirIncrease = -1;
            fill = 1f;
        }
        else if (fill <= 0f)
        {
            g.dirIncrease = 1;
            fill = 0f;
        }
        GaugeFill = fill + Time.DeltaTime * g.dirIncrease * DecreaseSpeedPerSec;

        // only the finger's vertical travel aims, scaled by the sensitivity
        float a = (pointer.Y - g.vFristDownPos.Y) * g.constant_mul_sensitive_value;
        var cam = MainCamera ?? Camera.Main;
        var screen = new Vector3(g.vFristDownPos.X, g.vFristDownPos.Y + a, 0f);
        var aim = cam != null ? cam.ScreenToWorldPoint(screen) : screen;
        var p = player.Transform.Position;
        var dir = GetDirAppyLimit(new Vector2(aim.X - p.X, aim.Y - p.Y), isNeedUnderLimit: true);
        player.Transform.Right = dir;

        DirPunicon?.GameObject.SetActive(false);
        noBoosterMarker?.SetActive(false);
    }

    /// <summary>The first accepted release: launch with the power of the gauge's tier.</summary>
    private void Launch()
    {
        var player = MyPlayerCharacter;
        IsShooted.Value = true;
        var tier = TierFor(GaugeFill);
        int u = tier.uid == 0 ? 1 : tier.uid;
        if (SpdImage != null) SpdImage.Color = new Color(1f / u, 1f / u, 1f, 1f);
        if (player != null)
        {
            var dir = aimingMarker is { IsAlive: true } marker ? marker.Right : player.Transform.Right;
            player.Shoot(dir, tier.rateSpdMax * player.shoot_power, max_velocity_check: false);
        }
        Sound.Play("effect_firstshoot");
    }

    // The table should cover every whole percentage; a gap launches with the tier just below it.
    private static FirstShoot TierFor(float fill)
    {
        var tier = FirstShoot.Get(fill);
        if (tier != null) return tier;
        int r = (int)(Math.Clamp(fill, 0f, 1f) * 100f);
        Log.Warning($"run: no launch tier covers {r}%");
        FirstShoot? below = null;
        foreach (var row in FirstShootData.Get())
            if (row.rateMax < r && (below == null || row.rateMax > below.rateMax)) below = row;
        return below ?? (FirstShootData.Get().Count > 0 ? FirstShootData.Get()[0] : new FirstShoot { uid = 1, rateSpdMax = 1f });
    }

    /// <summary>One frame of a held press after the launch: the dash pad follows the drag.</summary>
    private void DashAim(Vector2 pointer)
    {
        var g = shootGesture;
        if (g == null || !_IsPuniconUseAble) return;
        var d = pointer - new Vector2(g.posFirst.X, g.posFirst.Y);
        g.aimed_dir = GetDirAppyLimit(d, isNeedUnderLimit: false);
        float len = d.Length();
        g.punicon_on = len > DashDragThreshold;

        if (PuniconDirImage != null)
        {
            // the arrow reaches the finger whatever the window's scale
            var rt = PuniconDirImage.RectTransform;
            float s = rt.Canvas?.ScaleFactor ?? 1f;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, len / s);
        }
        if (DirPunicon != null)
        {
            if (DirPunicon.Transform.ChildCount > 0) DirPunicon.Transform.GetChild(0).Up = g.aimed_dir;
            DirPunicon.GameObject.SetActive(g.punicon_on);
        }
    }

    private void OnShootRelease()
    {
        var g = shootGesture;
        if (g == null || !_IsAbleToControlPlayer) return;
        DirPunicon?.GameObject.SetActive(false);
        noBoosterMarker?.SetActive(false);

        var remain = ExtensionPlayerData.Get(DataType.RemainBoostChance);
        if ((remain.Value < 1 && IsShooted.Value) || !g.punicon_on) return;
        g.punicon_on = false;
        var player = MyPlayerCharacter;
        if (player == null || !player.IsAbleDash) return;

        UseBooster();
        remain.Value -= 1;
        player.DoDash(g.aimed_dir);
        GameRoot.Get<IAnalyticsService>().ReportFunnel("FirstDash");
    }

    /// <summary>
    /// The angle limiter. A launch aim lies between "under_limit_degree_for_shoot" and 45 degrees above the
    /// horizontal; a dash lies within the limit (45 plus the booster-angle upgrade) of straight ahead, and a
    /// backward drag folds to the nearer limit. A direction within the limits comes back as it was.
    /// </summary>
    public Vector2 GetDirAppyLimit(Vector2 dir, bool isNeedUnderLimit)
    {
        float limit = IsShooted.Value ? _dashLimitDegree : LaunchUpperLimitDegree;
        float angle = AngleFromRight(dir);
        if (isNeedUnderLimit)
        {
            float u = shootGesture?.under_limit_degree ?? ReadTuning(SettingKeys.UnderLimitDegreeForShoot, FallbackUnderLimitDegree);
            if (angle < u || dir.Y <= 0f) return DirAtDegrees(u);
        }
        if (angle <= limit) return dir;
        return DirAtDegrees(dir.Y > 0f ? limit : -limit);
    }

    private static float AngleFromRight(Vector2 dir)
    {
        if (dir.LengthSquared() == 0f) return 0f;
        float dot = Math.Clamp(Vector2.Normalize(dir).X, -1f, 1f);
        return MathF.Acos(dot) * RadToDeg;
    }

    private static Vector2 DirAtDegrees(float degrees)
    {
        float r = degrees / RadToDeg;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
