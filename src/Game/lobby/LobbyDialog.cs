using System.Collections;
using Pb;
using PobbleRise.Engine;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise;

/// <summary>
/// The lobby's screen: the account bar (hearts with the time to the next one, gold, pearls), the title, Pobble's
/// stage, the start button (a heart a run), the upgrades with their badge, options and the cloud copy. The back
/// key asks "game_quit".
/// </summary>
public sealed class LobbyDialog : UIDialog
{
    public const string TemplatePath = "DialogPrefab/LobbyDialog";
    public const float FadeSeconds = 1.5f;
    public const string BannerPlace = "Lobby";
    public const string HeartChargeKey = "str.heart.charge";
    public const string QuitKey = "game_quit";

    /// <summary>The lobby music: one of the four tracks, drawn at each visit.</summary>
    public static readonly string[] Music = ["bgm_lobby1", "bgm_lobby2", "bgm_lobby3", "bgm_lobby4"];

    public GameObject? _gameCenterChildren;
    public GameObject? _gameCenterPanel;
    public Button? _btnGameCenterLogin;
    public Button? _btnGameCenterAchievement;
    public RectTransform? _trBottomButtons;
    public Button? _btnStart;
    public Button? _btnUpgrade;
    public Button? _btnOption;
    public Button? _btnCloud;
    public Button? _btnAchievement;

    /// <summary>The ways into the running events' calendars.</summary>
    public readonly List<ActivateAttendanceEventPanel> _eventPanels = new();
    public Text? _heart_enter;
    public Text? _tooltip_remain_time;
    public ConfirmDialog? _quitDialog;
    public GridLayoutGroup? _grpUpperRight;
    public readonly ReactiveProperty<bool> _isEnterLobby = new(false);
    public readonly ReactiveProperty<bool> _isClickUpGradeBtn = new(false);
    public readonly ReactiveProperty<bool> _isClickStartBtn = new(false);
    public GameObject? _permission;

    /// <summary>The template of the walking present, and the one shown (made the first time it is needed).</summary>
    public string _randomPresentTemplate = RandomPresent.TemplatePath;
    public GameObject? _randomPresent;
    public bool _IsDirty;
    public const string RandomPresentMessageKey = "str.uid.lobby.random.present";
    public const float RandomPresentMessageSeconds = 1f;

    private ConfirmDialog? _chargeDialog;

    private static IAdService Ads => GameRoot.Get<IAdService>();

    /// <summary>
    /// A cloud copy can be read when the platform account is signed in, or, on the desktop (which has no such
    /// account), when the game talks to a player server.
    /// </summary>
    public static bool IsCloudAvailable =>
        GameRoot.Get<IGameServicesAccount>().IsAuthenticated || (LoginManager.HasInstance && LoginManager.instance.PLAYER_API_URL.Length > 0);

    /// <summary>Opens the lobby dialog on the scene's dialog stack.</summary>
    public static LobbyDialog? Open() => UIDialogManager.instance.CreateDialog<LobbyDialog>();

    protected override void OnCreate()
    {
        // the lobby is the bottom of the stack: nothing behind it to darken or go back to
        IsHaveCustomBackButton = true;
        _btnStart?.OnClick.AddListener(OnBtnStart);
        _btnUpgrade?.OnClick.AddListener(OnBtnUpgrade);
        _btnCloud?.OnClick.AddListener(OnBtnCloud);
        _btnAchievement?.OnClick.AddListener(OnBtnAchievements);
    }

    public override string OpenSoundKey => "";

    protected override void Start()
    {
        base.Start();
        StaticObjects.LobbyDialog = this;
        GameRoot.Get<IDialogService>().ShowFadeIn(FadeSeconds);
        PbSoundManager.instance.PlayBgm(Music);
        _DialogState.Subscribe(state =>
        {
            if (state == DialogState.OnTop) RefreshOnTop();
        }).AddTo(this);
        GameRoot.Get<IAnalyticsService>().ReportBannerPlace(BannerPlace);
        Ads.ShowBanner("Bottom");
        CheckShowRandomPresent();
        RefreshGameCenter();
        // gold is observed from here on, so the upgrade badge is right from the first frame
        RedDotSystem.RedDotCheck(RedDotCondition.Able2Upgrade);
        StartCoroutine(OpenEventDialogs());
    }

    // Two frames in, the day's attendance calendars one after another; boxes waiting open after them, so the
    // clam's show never lies under a calendar.
    private IEnumerator OpenEventDialogs()
    {
        yield return null;
        yield return null;
        OpenEventDialogWhenNeedToShow(UserDataManager.GetActivatedAttendenceEventNames(), UserDataManager.Instance.OpenClamBoxIfHeld);
    }

    /// <summary>
    /// Opens the calendar of the next event in the queue that has a day to give today and, when it closes, goes on
    /// with the rest; <paramref name="done"/> runs once the queue is empty. An event with nothing today is passed
    /// over, so a finished event does not keep the later ones from their days.
    /// </summary>
    public void OpenEventDialogWhenNeedToShow(Queue<string>? activated_event_names, Action? done = null)
    {
        while (activated_event_names is { Count: > 0 })
        {
            string name = activated_event_names.Dequeue();
            Log.Info("eventNames cout : " + activated_event_names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!AttendanceBonus.IsNeedToShowDialog(name) || AttendanceBonus.GetLastAttendanceBonus(name) is not { } last) continue;
            var dialog = AttendanceDialog.CreateDialog(last);
            if (dialog == null) continue;
            dialog.OnCloseDialog += (_, _) => OpenEventDialogWhenNeedToShow(activated_event_names, done);
            return;
        }
        done?.Invoke();
    }


    /// <summary>Whenever a present becomes ready, a passing message and, from the next frame, the present walking.</summary>
    public void CheckShowRandomPresent()
    {
        RandomPresentManager.instance.IsOn.Subscribe(this, static (on, lobby) =>
        {
            if (!on || lobby._randomPresent is { ActiveSelf: true }) return;
            lobby._IsDirty = true;
            var message = CommonMessage.CreateMsg(RandomPresentMessageKey);
            if (message != null) message.wait_time = RandomPresentMessageSeconds;
        }).AddTo(this);
    }

    protected override void Update()
    {
        base.Update();
        if (!_IsDirty || !RandomPresentManager.instance.IsOn.Value) return;
        if (_randomPresent is { IsAlive: true })
        {
            if (!_randomPresent.ActiveSelf) _randomPresent.SetActive(true);
            return;
        }
        var template = Resources.Load<Prefab>(_randomPresentTemplate);
        if (template == null)
        {
            Log.Error("template missing: " + _randomPresentTemplate);
            _IsDirty = false;
            return;
        }
        _randomPresent = template.Instantiate(null);
    }


    /// <summary>On top again: the achievement badge and the calendars' buttons are taken again.</summary>
    public void RefreshOnTop()
    {
        RedDotSystem.RedDotCheck(RedDotCondition.Able2Achieve);
        foreach (var panel in _eventPanels) panel.Refresh();
        ChangeTutoProperty();
    }

    /// <summary>While the tutorial runs: the lobby is entered, and a step waiting for it moves on.</summary>
    public void ChangeTutoProperty()
    {
        if (!TutoriallManager._isTutoStart || !TutoriallManager.HasInstance) return;
        StaticObjects.LobbyDialog = this;
        _isEnterLobby.Value = true;
        var tutorial = TutoriallManager.instance;
        if (tutorial.Step == TutoriallManager.TutorialStep.WaitingForFirstEnterLobby) tutorial.ChangeTutorialStep(TutoriallManager.TutorialStep.FirstEnterLobby);
        else if (tutorial.Step == TutoriallManager.TutorialStep.WaitingForSecondEnterLobby) tutorial.ChangeTutorialStep(TutoriallManager.TutorialStep.SecondEnterLobby);
    }

    /// <summary>Start: a heart for a run; without one, the heart question.</summary>
    public void OnBtnStart()
    {
        if (UserDataManager.Instance.UseHeart(false))
        {
            _isClickStartBtn.Value = true;
            Ads.HideBanner();
            GameRoot.Get<ISceneFlow>().LoadScene(MainGameScene.Name);
            return;
        }
        if (_chargeDialog is { IsAlive: true }) return;
        _chargeDialog = ConfirmDialog.CreateConfirmDialog(HeartChargeKey);
        // yes: the store, on its hearts
        _chargeDialog?._ConfirmStep.Where(static s => s == Step.Confirm).Take(1)
            .Subscribe(_ => StoreDialog.Open(StoreDialog.Panels.heart)).AddTo(this);
    }

    public void OnBtnUpgrade() => _isClickUpGradeBtn.Value = true;

    public void OnBtnAchievements() => Log.Info("####> OnBtnAchievements");

    /// <summary>The cloud copy: read it, offer it, and put the server's copy in place when it is chosen.</summary>
    public void OnBtnCloud()
    {
        Log.Info("####> OnBtnCloud");
        if (!IsCloudAvailable) return;
        var dialogs = GameRoot.Get<IDialogService>();
        dialogs.ShowLoadingPanel();
        var login = LoginManager.instance;
        login.OnReadCloudDataCompleted = data =>
        {
            login.OnReadCloudDataCompleted = static _ => { };
            if (data == null)
            {
                dialogs.HideLoadingPanel();
                return;
            }
            Log.Info("####> OnRead Bin data");
            Ads.HideBanner();
            dialogs.OpenSelectDataDialog(data)
                .Where(static c => c != SelectDataDialog.SelectedData.None)
                .Take(1)
                .Subscribe(choice =>
                {
                    if (choice == SelectDataDialog.SelectedData.Server)
                    {
                        login.RestoreCloudData(data, () =>
                        {
                            dialogs.HideLoadingPanel();
                            Ads.ShowBanner("Bottom");
                        });
                        return;
                    }
                    dialogs.HideLoadingPanel();
                    Ads.ShowBanner("Bottom");
                }).AddTo(this);
        };
        login.ReadCloudData();
    }

    /// <summary>The back key: "game_quit", unless it is open already or another dialog lies above the lobby.</summary>
    public override void DoBackButton()
    {
        if (_quitDialog is { IsAlive: true } || !Manager.IsTopDialog(this)) return;
        _quitDialog = ConfirmDialog.CreateConfirmDialog(QuitKey);
        _quitDialog?._ConfirmStep.Where(static s => s is Step.Confirm or Step.Cancel).Take(1).Subscribe(step =>
        {
            _quitDialog = null;
            if (step == Step.Confirm) EngineRuntime.Current.RequestQuit();
        }).AddTo(this);
    }

    public void OnCheckPermission()
    {
        QuillUtil.QuillGameProperty.Instance.SetBool("check_permission", true, true);
        _permission?.SetActive(false);
    }

    /// <summary>One column of upper-right buttons; the game-center panel is not used.</summary>
    public void RefreshGameCenter()
    {
        if (_grpUpperRight != null) _grpUpperRight.ConstraintCount = 1;
        _gameCenterPanel?.SetActive(false);
        _btnCloud?.GameObject.SetActive(IsCloudAvailable);
    }

    public void RefreshLanguage()
    {
        var setters = new List<StringSetter>();
        GameObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters) setter.ReLoad();
    }

    protected override void OnDestroy()
    {
        if (StaticObjects.LobbyDialog == this) StaticObjects.LobbyDialog = null;
        _isEnterLobby.Dispose();
        _isClickUpGradeBtn.Dispose();
        _isClickStartBtn.Dispose();
        base.OnDestroy();
    }
}
