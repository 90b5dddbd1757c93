using System.Collections;
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// Walks a new player through the first runs and the first visit to the upgrades. One per process (kept across
/// scene loads), made by the run scene on its first frame. It holds the current step, saves it in the plain
/// preference store, opens the guide of each step and moves on when the player does what the guide asks.
/// A player who owns any upgrade knows the game: the tutorial ends at once.
/// </summary>
public sealed partial class TutoriallManager : MonoSingleton<TutoriallManager>
{
    public enum TutorialStep
    {
        ObjectGuide_Ready = 0,
        ObjectGuide = 1,
        ShootTutorial_Ready = 2,
        ShootTutorial = 3,
        DashTutorial_Ready = 4,
        DashTutorial = 5,
        Fin = 6,
        WaitingForFirstGameResult = 7,
        FirstGameResult = 8,
        WaitingForFirstEnterLobby = 9,
        FirstEnterLobby = 10,
        WaitingForSecondGameResult = 11,
        SecondGameResult = 12,
        WaitingForSecondEnterLobby = 13,
        SecondEnterLobby = 14,
        Upgrade = 15,
        MoveToLobby = 16,
        GameStart = 17,
        Tuto_Fin = 18,
    }

    public const string PreferenceKey = "TutorialStep";

    /// <summary>Set once the upgrade step has topped the gold up, so a restart in the middle does not give it again.</summary>
    public const string GoldGivenKey = "TutorialUpgradeGold";

    /// <summary>Enough gold for the first launch-power upgrade.</summary>
    public const double UpgradeGold = 450;

    /// <summary>Development option: this data folder has finished the tutorial.</summary>
    public const string DoneOption = "--tutorial-done";

    /// <summary>The upgrade slots whose first level ends the tutorial.</summary>
    public static readonly UserDataType[] UpgradeSlots =
        [UserDataType.PlayerShootPower, UserDataType.PlayerMaxSpeedUpgrade, UserDataType.PlayerDragValueUpgradeLv];

    /// <summary>Whether the manager has initialised; the lobby and the upgrades only touch the tutorial after that.</summary>
    public static bool _isTutoStart;

    static TutoriallManager() => ProcessState.OnReset(() => _isTutoStart = false);

    private ReactiveProperty<TutorialStep>? _reactivePropertyTuto;

    /// <summary>The step restored at initialisation.</summary>
    public int inited_step;

    /// <summary>The guide open now, if any.</summary>
    public UIDialog? dlg;

    // at most one of each: a step that is entered twice (the launch leads to the result step twice) arms them once
    private IDisposable? _skipFree;
    private bool _handling;
    private TutorialStep? _pending;
    private MainGame? _firstResultRun;

    public override bool isDontDestroy => true;

    /// <summary>The run scene's first frame: makes the manager, or hands the new run to the one that exists.</summary>
    public static void EnsureFor(MainGame? run)
    {
        bool existed = HasInstance;
        var manager = instance;
        if (existed && run != null) manager.OnRunStarted(run);
    }

    /// <summary>Saves the tutorial as finished (the development option and test installations that skip it).</summary>
    public static void MarkFinished()
    {
        PreferenceStores.Plain.SetInt(PreferenceKey, (int)TutorialStep.Tuto_Fin);
        PreferenceStores.Plain.Save();
    }

    public override void Init()
    {
        int saved = PreferenceStores.Plain.GetInt(PreferenceKey, 0);
        inited_step = (int)ResumeStep(saved);
        _ = Get;
        _isTutoStart = true;
    }

    /// <summary>
    /// Where a saved step resumes: an interrupted first run or lobby walk-through goes to the second-run guide,
    /// a finished tutorial stays finished, the waiting steps stay where they were.
    /// </summary>
    public static TutorialStep ResumeStep(int saved)
    {
        if ((saved > 11 && saved != (int)TutorialStep.Tuto_Fin) || (saved >= 1 && saved <= 5)) return TutorialStep.SecondGameResult;
        return (TutorialStep)saved;
    }

    /// <summary>The current step; the first access creates it, its subscriptions and runs its handler.</summary>
    public ReactiveProperty<TutorialStep> Get
    {
        get
        {
            if (_reactivePropertyTuto != null) return _reactivePropertyTuto;
            _reactivePropertyTuto = new ReactiveProperty<TutorialStep>((TutorialStep)inited_step);
            SkipTutorial();
            if (StaticObjects.MainGame is { IsAlive: true } run) WatchRunForClose(run);
            // the handler hears every later change, and runs now for the current step once it is subscribed, so a
            // change that its first run asks for reaches it too
            var step = _reactivePropertyTuto;
            step.Skip(1).Subscribe(OnStep).AddTo(this);
            OnStep(step.Value);
            return step;
        }
    }

    public TutorialStep Step => Get.Value;

    /// <summary>
    /// Whether the tutorial is over: the running manager's step, or the saved one before a run has made it. Until
    /// then no interstitial comes between its steps and no present walks in.
    /// </summary>
    public static bool IsFinished => _isTutoStart && HasInstance
        ? instance.Step == TutorialStep.Tuto_Fin
        : ResumeStep(PreferenceStores.Plain.GetInt(PreferenceKey, 0)) == TutorialStep.Tuto_Fin;

    /// <summary>
    /// Sets the step. A change asked for while a step's handler runs (a subscription it makes may answer at once)
    /// waits until that handler is done, so every step is handled and saved in order.
    /// </summary>
    public void ChangeTutorialStep(TutorialStep step)
    {
        if (_handling)
        {
            _pending = step;
            return;
        }
        Get.Value = step;
    }

    /// <summary>Sets the step after that many seconds of game time (0: on the next frame).</summary>
    public void ChangeTutorialStepAfterSec(float sec, TutorialStep step) => StartCoroutine(ChangeAfter(sec, step, null));

    private IEnumerator ChangeAfter(float sec, TutorialStep step, Action? then)
    {
        if (sec > 0f) yield return new WaitForSeconds(sec);
        else yield return null;
        ChangeTutorialStep(step);
        then?.Invoke();
    }

    public void CloseTutorial()
    {
        var open = dlg;
        dlg = null;
        if (open is { IsAlive: true } && open._DialogState.Value != UIDialog.DialogState.OnClosed) open.CloseDialog();
    }

    /// <summary>Any upgrade bought, now or later, ends the tutorial.</summary>
    public void SkipTutorial()
    {
        foreach (var slot in UpgradeSlots)
            ExtensionUserData.Get(slot).Where(static v => v > 0).Subscribe(_ => ChangeTutorialStep(TutorialStep.Tuto_Fin)).AddTo(this);
    }

    /// <summary>The next run that starts before the walk-through is done gets the second-run guide.</summary>
    public void SkipFreeTutorial()
    {
        _skipFree?.Dispose();
        var plays = ExtensionUserData.Get(UserDataType.Count_Play);
        double before = plays.Value;
        _skipFree = plays.Where(v => v > before && Step != TutorialStep.Tuto_Fin)
            .Subscribe(_ => ChangeTutorialStep(TutorialStep.SecondGameResult));
    }

    /// <summary>
    /// A later run started. The subscriptions to the previous run's objects went with it; the close watch is made
    /// again for this one, and a guide of the run that was cut short opens again.
    /// </summary>
    public void OnRunStarted(MainGame run)
    {
        WatchRunForClose(run);
        if (Step is TutorialStep.ShootTutorial or TutorialStep.DashTutorial) OnStep(Step);
    }

    // pausing or dying closes the guide that is open
    private void WatchRunForClose(MainGame run)
    {
        if (StaticObjects.PlayGameUI is PlayGameUIDialog { IsAlive: true } hud)
            hud.isStopTheGame.Subscribe(_ => CloseTutorial()).AddTo(run);
        if (RunCharacter(run) is { } player)
            player.isDead.Subscribe(_ => CloseTutorial()).AddTo(run);
    }

    private static PlayerCharacter? RunCharacter(MainGame? run)
    {
        if (run is not { IsAlive: true }) return null;
        var p = run.MyPlayerCharacter ?? StaticObjects.Player;
        return p is { IsAlive: true } ? p : null;
    }

    private static MainGame? CurrentRun => StaticObjects.MainGame is { IsAlive: true } run ? run : null;

    private static LobbyDialog? CurrentLobby => StaticObjects.LobbyDialog as LobbyDialog is { IsAlive: true } l ? l : null;

    private static UpgradeDialog? CurrentUpgrades => StaticObjects.UpgradeDialog as UpgradeDialog is { IsAlive: true } u ? u : null;

    protected override void OnDestroy()
    {
        _skipFree?.Dispose();
        _reactivePropertyTuto?.Dispose();
    }
}
