using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>
/// The screen over a run: the distance, the speed as a number and a gauge (red while over speed), the warning
/// band of a hard section, the pause button and the pause menu (continue, settings, retry, home). The back key
/// pauses and continues; the window losing focus pauses unless a full-screen advertisement is on its way.
/// </summary>
public sealed class PlayGameUIDialog : UIDialog
{
    public const string IngameOptionTemplate = "IngameOptionDialog";
    public static readonly Color SpeedColor = Color.White;
    public static readonly Color OverSpeedColor = new(0xFF, 0x4D, 0x4D);
    public static readonly Color GaugeColor = Color.White;
    public static readonly Color OverSpeedGaugeColor = new(0xFF, 0x6A, 0x5A);

    public Text? textForSpd;
    public Image? current_speed_image;
    public Text? textForDistance;
    public GameObject? shootUI;
    public GameObject? warningObject;
    public Transform? shooterRotater;
    public readonly ReactiveProperty<bool> isStopTheGame = new(false);
    public GameObject? stopMenu;
    public Button? btnStop;
    public Button? btnContinue;
    public Button? btnSetting;
    public Button? btnRetry;
    public Button? btnHome;
    public Button? btnHelp;

    /// <summary>The grouping of shown numbers: digits by three, zero as "0".</summary>
    public const string NumberFormat = "#,###";
    private CanvasGroup? _warningGroup;
    private bool _hard;

    public override string OpenSoundKey => "";

    protected override void OnCreate()
    {
        StaticObjects.PlayGameUI = this;
        StaticObjects.MainUICanvas = Canvas.RootOf(Transform)?.GameObject;
        btnStop?.OnClick.AddListener(OnBtnStopTheGame);
        btnContinue?.OnClick.AddListener(OnBtnContinue);
        btnSetting?.OnClick.AddListener(OnBtnSetting);
        btnRetry?.OnClick.AddListener(OnBtnRetry);
        btnHome?.OnClick.AddListener(OnBtnHome);
        btnHelp?.OnClick.AddListener(OnBtnHelp);
        ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Subscribe(ShowSpeed).AddTo(this);
        ExtensionPlayerData.Get(DataType.MovedDistance).Subscribe(ShowDistance).AddTo(this);
        if (warningObject != null) _warningGroup = warningObject.GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        base.Start();
        var mg = StaticObjects.MainGame;
        if (mg != null)
        {
            mg.stop_btn ??= btnStop?.GameObject;
            mg.IsInHardStage.Subscribe(hard =>
            {
                _hard = hard;
                ShowWarning();
            }).AddTo(this);
        }
        ShowWarning();
        StaticObjects.Player?.IsOverSpeed.Subscribe(over =>
        {
            if (textForSpd != null) textForSpd.Color = over ? OverSpeedColor : SpeedColor;
            if (current_speed_image != null) current_speed_image.Color = over ? OverSpeedGaugeColor : GaugeColor;
        }).AddTo(this);
        stopMenu?.SetActive(false);
    }

    private void ShowSpeed(double value)
    {
        // written in place: the speed changes most frames and the screen allocates nothing for it
        textForSpd?.SetNumber((long)value, NumberFormat, System.Globalization.CultureInfo.CurrentCulture, " m/s");
        if (current_speed_image != null) current_speed_image.FillAmount = GaugeFill(value, StaticObjects.Player?.max_of_velocity ?? 0f);
    }

    /// <summary>The gauge's fill for a speed: 0 when there is no top speed to measure against (never NaN).</summary>
    public static float GaugeFill(double speed, float maxOfVelocity)
    {
        if (!(maxOfVelocity > 0f) || double.IsNaN(speed)) return 0f;
        return Math.Clamp((float)(speed / maxOfVelocity), 0f, 1f);
    }

    private void ShowDistance(double meters)
    {
        textForDistance?.SetNumber((long)meters, NumberFormat, System.Globalization.CultureInfo.CurrentCulture, " m");
    }

    protected override void Update()
    {
        // the help button comes and goes with the pause button (paused, dead, the result)
        if (btnHelp != null && btnStop != null && btnHelp.GameObject.ActiveSelf != btnStop.GameObject.ActiveSelf)
            btnHelp.GameObject.SetActive(btnStop.GameObject.ActiveSelf);
        ShowWarning();
        // the warning band breathes on real time, so it reads as a warning rather than a label
        if (_warningGroup != null && warningObject is { ActiveSelf: true })
            _warningGroup.Alpha = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 6f);
    }

    // the hard-section band belongs to the run in play: it goes with the pause button, so it never lies over the
    // result panel or the revive offer
    private void ShowWarning()
    {
        bool show = _hard && (btnStop == null || btnStop.GameObject.ActiveSelf);
        if (warningObject != null && warningObject.ActiveSelf != show) warningObject.SetActive(show);
    }

    public bool IsPaused => stopMenu != null && stopMenu.ActiveSelf;

    public void OnBtnStopTheGame()
    {
        if (stopMenu == null) return;
        stopMenu.SetActive(true);
        isStopTheGame.Value = true;
        Time.TimeScale = 0f;
        btnStop?.GameObject.SetActive(false);
        PlayOpenMotion();
        Manager.Keyboard.SetFocus(btnContinue);
    }

    public void OnBtnContinue()
    {
        stopMenu?.SetActive(false);
        isStopTheGame.Value = false;
        if (StaticObjects.Player is not { } p || !p.isDead.Value) btnStop?.GameObject.SetActive(true);
        Manager.Keyboard.SetFocus(null);
    }

    /// <summary>The guide to the sea's things, over the run; the run stands still until it is closed.</summary>
    public void OnBtnHelp()
    {
        if (IsPaused || StaticObjects.Player is { isDead.Value: true }) return;
        if (Manager.Find<TutorialGuide_ObjectGuide>() is { IsAlive: true }) return;
        Manager.CreateDialog<TutorialGuide_ObjectGuide>();
    }

    public void OnBtnSetting() => Manager.CreateDialog<OptionDialog>(IngameOptionTemplate);

    /// <summary>Retry with a heart, after "restart_confirm"; without a heart, the shortage message and nothing else.</summary>
    public void OnBtnRetry()
    {
        if (!RunAccountSeam.Account.IsAbleToPlay(true)) return;
        var confirm = ConfirmDialog.CreateConfirmDialog("restart_confirm");
        confirm?._ConfirmStep.Where(s => s == ConfirmDialog.ConfirmStep.Confirm).Take(1)
            .Subscribe(_ => StaticObjects.MainGame?.GiveupThisGame(MainGameScene.Name));
    }

    /// <summary>Home after "main_confirm": the lobby at once, without a heart, an advertisement or a result.</summary>
    public void OnBtnHome()
    {
        var confirm = ConfirmDialog.CreateConfirmDialog("main_confirm");
        confirm?._ConfirmStep.Where(s => s == ConfirmDialog.ConfirmStep.Confirm).Take(1)
            .Subscribe(_ => SceneManager.LoadScene(MainGame.LobbySceneName));
    }

    /// <summary>The back key: continue when paused, pause when running (the result's own screen takes over after death).</summary>
    public override void DoBackButton()
    {
        if (!Manager.IsBackKeyTarget(this)) return;
        if (IsPaused) OnBtnContinue();
        else if (btnStop is { } stop && stop.GameObject.ActiveSelf) OnBtnStopTheGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || IsPaused) return;
        if (AdManager.instance is { IsRequestAd: true }) return;
        if (btnStop is { } stop && stop.GameObject.ActiveSelf) OnBtnStopTheGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnApplicationFocus(false);
    }

    protected override void OnDestroy()
    {
        isStopTheGame.Dispose();
        base.OnDestroy();
    }
}
