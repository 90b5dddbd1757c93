using System.Collections;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise;

/// <summary>
/// The run controller: one per run scene. It reads the run's tuning, wires the character, the launch, the
/// boosters, the camera, generation and the result together, drives the per-physics-step loop after the launch,
/// samples the character's speed, measures the distance and offers the exits.
/// </summary>
public sealed partial class MainGame : Component
{
    public const string SceneName = "MainGameScene";
    public const string LobbySceneName = "LobbyScene";
    public const float FadeInSeconds = 1.5f;
    public const float SpeedSamplePeriod = 0.01f;
    public const float WaterBelowSky = 7f;
    public const float DefaultGroundPositionY = -3.1f;

    // Run flags
    public readonly ReactiveProperty<bool> IsShooted = new(false);
    public readonly ReactiveProperty<bool> _isClickHomeBtn = new(false);

    /// <summary>Where the next run's character starts; zero unless a retry from the current position is pending.</summary>
    public static Vector3 posBefore;

    // Tuning copies, read once a run
    public float SkyPositionY;
    public float value_of_camera_zoom_in;
    public float value_of_camera_zoom_out;
    public float gravity_scale = 0.7f;
    public float booster_charge_rate;
    public float acc_time_for_booster;
    public float DecreaseSpeedPerSec = 2f;
    public float GroundPositionY = DefaultGroundPositionY;

    /// <summary>The run's dash duration (configured 0.3 s, times "consist_time_dash").</summary>
    public float dash_time = 0.3f;

    // Result
    public int _fever_gold;
    public int bonus_gold;
    public readonly ReactiveProperty<int> _accGoldThisResult = new(0);

    // Scene links
    public PlayerCharacter? MyPlayerCharacter;
    public GameObject? GameResult;
    public GameObject? noBoosterMarker;
    public GameObject? stop_btn;
    public GameObject? skin_icon;
    public Camera? MainCamera;

    private float _launchSpotX;
    private bool _started;

    public float WaterPositionY => SkyPositionY - WaterBelowSky;

    /// <summary>Gestures are ignored while the game is paused.</summary>
    public bool _IsAbleToControlPlayer => Time.TimeScale != 0f;

    /// <summary>The dash gesture may start: not dashing, a chance left, launched, not paused.</summary>
    public bool _IsPuniconUseAble =>
        MyPlayerCharacter is { } p && !p.isDash.Value
        && ExtensionPlayerData.Get(DataType.RemainBoostChance).Value >= 1
        && IsShooted.Value && Time.TimeScale != 0f;

    /// <summary>The horizontal position the distance is measured from.</summary>
    public float LaunchSpotX => _launchSpotX;

    protected override void Awake()
    {
        GameRoot.Get<IDialogService>().ShowFadeIn(FadeInSeconds);
        Application.TargetFrameRate = 60;
        Init();
        StaticObjects.MainGame = this;
        PlayingGameManager.instance.Init();
        try
        {
            LoadDataConstantValue();
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("run tuning not read: " + e.Message);
        }
    }

    public void Init()
    {
        GameResult?.SetActive(false);
        noBoosterMarker?.SetActive(false);
    }

    public void LoadDataConstantValue()
    {
        value_of_camera_zoom_in = SettingData.GetValue(SettingKeys.ValueOfCameraZoomIn);
        value_of_camera_zoom_out = SettingData.GetValue(SettingKeys.ValueOfCameraZoomOut);
        SkyPositionY = SettingData.GetValue(SettingKeys.PositionOfSky);
    }

    protected override void Start()
    {
        var player = MyPlayerCharacter ?? StaticObjects.Player;
        MyPlayerCharacter = player;
        if (player == null)
        {
            Log.Error("run: no character in the scene");
            return;
        }

        // 1.
        GameRoot.Get<IAnalyticsService>().ReportBannerPlace("MainGame");
        GameRoot.Get<IAdService>().ShowBanner("Top");

        // 2.
        Step(() =>
        {
            float mul = SettingData.GetValue(SettingKeys.MulValueBoostCharge);
            booster_charge_rate = mul == 0f ? 0f : 1f / mul;
        });

        // 3. retry from where the last run was
        if (posBefore != Vector3.Zero) PlaceCharacter(player, posBefore);

        // 4.
        GameRoot.Get<IDeviceService>().KeepScreenAwake();

        // 5.
        PlayerShootControll();
        PlayerDieObserve();
        StartCoroutine(CheckPlayerSpd());

        // 6.
        Step(() =>
        {
            dash_time *= SettingData.GetValue(SettingKeys.ConsistTimeDash);
            gravity_scale *= SettingData.GetValue(SettingKeys.GravityScale);
            if (player.body != null) player.body.GravityScale = gravity_scale;
        });

        // 7.
        Step(() => max_chance_booster = SettingData.GetValue(SettingKeys.ReaminBoostChance)
            + (int)RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerBoosterCountUpgradeLv));

        // 8. the launch
        IsShooted.Where(s => s).Take(1).Subscribe(_ => OnLaunched(player)).AddTo(this);

        // 9.
        _launchSpotX = player.Transform.Position.X;

        // 10. the per-physics-step loop, from the launch until death
        IsShooted.Where(s => s).Take(1)
            .SelectMany(_ => EngineObservable.EveryFixedUpdate())
            .TakeUntil(player.isDead.Where(d => d))
            .Subscribe(_ => OnPhysicsStep())
            .AddTo(this);

        // 11.
        BoosterItemUse();
        InitGenerateObjects();
        InitBooster();
        InitMinimap();
        InitGameResult();

        // 12.
        GameRoot.Get<ISceneFlow>().EnsureTutorialController();

        // 13.
        RunAccountSeam.Add(RunAccountSeam.Count_Play, 1);

        // 14.
        skin_icon?.SetActive(GameRoot.Get<ISkinService>().GoldBuffPercent != 0f);
        _started = true;
    }

    // A missing required setting abandons the start-up step that reads it.
    private static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("run start-up step skipped: " + e.Message);
        }
    }

    private static void PlaceCharacter(PlayerCharacter player, Vector3 position)
    {
        var z = player.Transform.Position.Z;
        player.Transform.Position = new Vector3(position.X, position.Y, z);
        if (player.body != null) player.body.Position = new Vector2(position.X, position.Y);
    }

    private void OnLaunched(PlayerCharacter player)
    {
        var fx = PbResourceManager.instance.PlayEffect("Shoot_01A", null);
        if (fx != null)
        {
            var p = player.Transform.Position;
            fx.Transform.Position = new Vector3(p.X, p.Y, PbResourceManager.EffectDepth);
        }
        if (player.facingPivot is { ChildCount: > 0 } pivot) pivot.GetChild(0).GameObject.SetActive(false);
        var account = RunAccountSeam.Account;
        account.PlayGameCount += 1;
        account.PlayTime = Time.UnscaledTime;
        account.OnAchievementFirstGame();
        GameRoot.Get<IAnalyticsService>().ReportFunnel("FirstShoot");
    }

    private void OnPhysicsStep()
    {
        var player = MyPlayerCharacter;
        if (player == null || !player.IsAlive) return;
        CameraFollowPlayer();
        GenerateObjects();

        var remain = ExtensionPlayerData.Get(DataType.RemainBoostChance);
        if (remain.Value < max_chance_booster)
        {
            acc_time_for_booster += Time.DeltaTime * booster_charge_rate;
            ChargeBooster(acc_time_for_booster);
            if (acc_time_for_booster >= 1f)
            {
                remain.Value += 1;
                acc_time_for_booster = 0f;
            }
        }

        CameraCheck(ZoomTarget());

        double moved = Math.Truncate(player.Transform.Position.X - _launchSpotX);
        ExtensionPlayerData.Get(DataType.MovedDistance).Value = moved < 0 ? 0 : moved;
    }

    /// <summary>The speed sampler: the body's speed, truncated, every 0.01 s once launched.</summary>
    public IEnumerator CheckPlayerSpd()
    {
        var wait = new WaitForSeconds(SpeedSamplePeriod);
        var speed = ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed);
        while (true)
        {
            if (IsShooted.Value && MyPlayerCharacter is { body: { } rb })
            {
                speed.Value = (int)rb.Velocity.Length();
                yield return wait;
            }
            else yield return null;
        }
    }

    /// <summary>The first death opens the result.</summary>
    public void PlayerDieObserve()
    {
        MyPlayerCharacter?.isDead.Where(d => d).Take(1).Subscribe(_ => ShowGameResult()).AddTo(this);
    }

    protected override void Update()
    {
        if (!_started) return;
        // a highlighting guide leaves one button to press, and no key
        if (Input.GetKeyDown(KeyCode.P) && !TutorialHighlightGuide.IsAnyUp) RetryFromDeadPosition();
        else posBefore = Vector3.Zero;
    }

    /// <summary>Plays again from the character's current position.</summary>
    public void RetryFromDeadPosition()
    {
        if (MyPlayerCharacter != null) posBefore = MyPlayerCharacter.Transform.Position;
        ReTry();
        GameObject.SetActive(false);
    }

    public void ReTry()
    {
        SetResultToFBEvent();
        RunAccountSeam.Account.NextLoadScene = SceneName;
        ExtensionPlayerData.ResetStat(Flag.NextAction);
        ExtensionPlayerData.ResetStat(Flag.Done);
        CheckNextAction(useHeart: true);
    }

    public void OnBtnHome()
    {
        _isClickHomeBtn.Value = true;
        SetResultToFBEvent();
        RunAccountSeam.Account.NextLoadScene = LobbySceneName;
        ExtensionPlayerData.ResetStat(Flag.NextAction);
        ExtensionPlayerData.ResetStat(Flag.Done);
        CheckNextAction(useHeart: false);
    }

    protected override void OnDestroy()
    {
        IsShooted.Dispose();
        _isClickHomeBtn.Dispose();
        _accGoldThisResult.Dispose();
    }
}
