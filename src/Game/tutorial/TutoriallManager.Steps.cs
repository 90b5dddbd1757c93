/*
 * Runs the tutorial as a chain of saved steps. OnStep passes a step to Handle, which stores it and
 * calls the method for it; that method usually opens a guide and subscribes to a flag of the run,
 * its character, the lobby or the upgrades screen. When the flag turns true the guide is closed
 * and, in most steps, the next one is asked for, at once or after a short delay. Subscriptions are
 * tied to the object they watch or to the guide, so they end with it. A step left in _pending
 * during handling starts only when the current one is done.
 */
using PobbleRise.Engine;
using QuillUtil;
using R3;
using Step = PobbleRise.TutoriallManager.TutorialStep;

namespace PobbleRise;

// The step handler: saves the step, then opens its guide and waits for what the player is asked to do.
public sealed partial class TutoriallManager
{
    /// <summary>
    /// These have to equal the class names that TutorialTemplates registers its builders under; the
    /// later guides carry their own TemplateName instead.
    /// </summary>
    public const string ObjectGuideTemplate = "TutorialGuide_ObjectGuide";
    public const string ShootTemplate = "TutorialGuide_ShootTutorial";
    public const string DashTemplate = "TutorialGuide_DashTutorial";
    public const string FirstResultTemplate = "TutorialGuide_FirstGameResult";
    public const string FirstLobbyTemplate = "TutorialGuide_FirstEnterLobby";

    private void OnStep(Step step)
    {
        // Marks that a step is being handled. The finally clears it even when a handler throws,
        // since a flag left set would outlive the failed step.
        _handling = true;
        try
        {
            Handle(step);
        }
        finally
        {
            _handling = false;
        }
        if (_pending is { } next)
        {
            // Emptied before the change, so the next step can leave a pending step of its own
            // without it being wiped here.
            _pending = null;
            ChangeTutorialStep(next);
        }
    }

    private void Handle(Step step)
    {
        // Saved before the step acts, so a restart in the middle resumes at this step. The enum's
        // number is what is stored, so renumbering TutorialStep changes the meaning of existing
        // saves.
        PreferenceStores.Plain.SetInt(PreferenceKey, (int)step);
        PreferenceStores.Plain.Save();
        // Steps without a case, such as WaitingForSecondEnterLobby and Tuto_Fin, are only saved
        // and open nothing here.
        switch (step)
        {
            case Step.ObjectGuide_Ready:
                ChangeTutorialStepAfterSec(0.1f, Step.ObjectGuide);
                break;
            case Step.ObjectGuide:
                OnObjectGuide();
                break;
            case Step.ShootTutorial:
                OnShootTutorial();
                break;
            case Step.DashTutorial:
                OnDashTutorial();
                break;
            case Step.FirstGameResult:
                ArmFirstResult();
                SkipFreeTutorial();
                break;
            case Step.Fin:
                SkipFreeTutorial();
                break;
            case Step.FirstEnterLobby:
                OnFirstEnterLobby();
                break;
            case Step.SecondGameResult:
                OnSecondGameResult();
                break;
            case Step.SecondEnterLobby:
                OnSecondEnterLobby();
                break;
            case Step.Upgrade:
                OnUpgrade();
                break;
            case Step.MoveToLobby:
                OnMoveToLobby();
                break;
            case Step.GameStart:
                OnGameStart();
                break;
        }
    }

    private UIDialog? OpenGuide(string template)
    {
        var opened = UIDialogManager.instance.CreateDialog<UIDialog>(template);
        if (opened == null) Log.Error("####> tutorial guide missing: " + template);
        // Set even when the dialog is missing, so dlg never keeps pointing at the guide before.
        // Callers hold on to the returned one, so a late callback closes its own guide and not a
        // newer one.
        dlg = opened;
        return opened;
    }

    // a step's own guide: the open one through CloseTutorial, one that is no longer the open one by itself
    private void CloseGuide(UIDialog? guide)
    {
        // Null when the template was missing, so callbacks can pass their guide on unchecked. A
        // guide that is destroyed or already closed is left alone below.
        if (guide == null) return;
        if (guide == dlg) CloseTutorial();
        else if (guide is { IsAlive: true } && guide._DialogState.Value != UIDialog.DialogState.OnClosed) guide.CloseDialog();
    }

    private static IAnalyticsService Analytics => GameRoot.Get<IAnalyticsService>();

    private void OnObjectGuide()
    {
        var guide = OpenGuide(ObjectGuideTemplate);
        bool done = false;
        void Next()
        {
            // Lets only the first call through, so a repeated close event cannot start the next
            // step twice.
            if (done) return;
            done = true;
            // The funnel's TutorialEnd is reported with the end of the object guide, not with the
            // last step, Tuto_Fin.
            StartCoroutine(ChangeAfter(0.1f, Step.ShootTutorial, static () => Analytics.ReportFunnel(nameof(FB_FUNNEL_EVT.TutorialEnd))));
        }
        // without its guide the walk-through goes on rather than waiting for a dialog that never comes
        if (guide == null) Next();
        else guide.OnCloseDialog += (_, _) => Next();
        Analytics.ReportFunnel(nameof(FB_FUNNEL_EVT.TutorialStart));
    }

    private void OnShootTutorial()
    {
        if (CurrentRun is not { } run) return;
        var guide = OpenGuide(ShootTemplate);
        // Where drops the false values and Take(1) ends the watch at the first shot, so later
        // shots do not move the step again.
        run.IsShooted.Where(static s => s).Take(1).Subscribe(_ =>
        {
            CloseGuide(guide);
            // By their delays FirstGameResult comes first, although it is written second: the
            // death watch is armed before the dash card opens, so it also covers a player who dies
            // without dashing.
            ChangeTutorialStepAfterSec(0.1f, Step.DashTutorial);
            ChangeTutorialStepAfterSec(0f, Step.FirstGameResult);
        }).AddTo(run);
    }

    private void OnDashTutorial()
    {
        if (CurrentRun is not { } run || RunCharacter(run) is not { } player) return;
        var guide = OpenGuide(DashTemplate);
        player.isDash.Where(static d => d).Take(1).Subscribe(_ =>
        {
            CloseGuide(guide);
            // Can reach FirstGameResult a second time in the same run; ArmFirstResult then sees
            // its run in _firstResultRun and adds no second watch.
            ChangeTutorialStep(Step.FirstGameResult);
        }).AddTo(run);
    }

    // the first result's guide at this run's death; home then waits for the lobby
    private void ArmFirstResult()
    {
        if (CurrentRun is not { } run || RunCharacter(run) is not { } player || _firstResultRun == run) return;
        _firstResultRun = run;
        player.isDead.Where(static d => d).Take(1).Subscribe(_ =>
        {
            var guide = OpenGuide(FirstResultTemplate);
            // Starts only at the death, once the guide has been opened, so there are two watches
            // in a row and both end with the run.
            run._isClickHomeBtn.Where(static h => h).Take(1).Subscribe(_ =>
            {
                CloseGuide(guide);
                ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
            }).AddTo(run);
        }).AddTo(run);
    }

    private void OnFirstEnterLobby()
    {
        // the lobby's hint, in the lobby only (a step restored into a run waits for the next run's count)
        if (CurrentLobby is { } lobby)
        {
            var guide = OpenGuide(FirstLobbyTemplate);
            lobby._isClickUpGradeBtn.Where(static c => c).Take(1).Subscribe(_ =>
            {
                // Only closes the hint; the step itself is not moved on by this click.
                CloseGuide(guide);
            }).AddTo(lobby);
        }
        SkipFreeTutorial();
    }

    private void OnSecondGameResult()
    {
        if (CurrentRun is not { } run) return;
        if (RunCharacter(run) is { } player)
        {
            player.isDead.Where(static d => d).Take(1).Subscribe(_ =>
            {
                var guide = OpenGuide(TutorialGuide_SecondGameResult.TemplateName);
                run._isClickHomeBtn.Where(static h => h).Take(1).Subscribe(_ =>
                {
                    CloseGuide(guide);
                    // With a live HUD this step has already been asked for by the subscription
                    // below; this one covers a run that had no HUD.
                    ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
                }).AddTo(run);
            }).AddTo(run);
        }
        // answers at once with the current value: the step moves on to wait for the lobby while the death watch stays
        if (StaticObjects.PlayGameUI is PlayGameUIDialog { IsAlive: true } hud)
            hud.isStopTheGame.Subscribe(_ => ChangeTutorialStep(Step.WaitingForSecondEnterLobby)).AddTo(run);
    }

    private void OnSecondEnterLobby()
    {
        if (CurrentLobby is not { } lobby) return;
        // The guide waits for the lobby to report that it has been entered; the upgrade click is
        // watched only from then on.
        lobby._isEnterLobby.Where(static e => e).Take(1).Subscribe(_ =>
        {
            var guide = OpenGuide(TutorialGuide_SecondEnterLobby.TemplateName);
            lobby._isClickUpGradeBtn.Where(static c => c).Take(1).Subscribe(_ =>
            {
                CloseGuide(guide);
            }).AddTo(lobby);
        }).AddTo(lobby);
    }

    private void OnUpgrade()
    {
        var guide = OpenGuide(TutorialGuide_UpgradeStep.TemplateName);
        GiveUpgradeGold();
        var power = ExtensionUserData.Get(UserDataType.PlayerShootPower);
        // Read before subscribing, so the current value does not count as an upgrade: from level
        // 1, the first answer of 1 is dropped and 2 goes through.
        double level = power.Value;
        var wait = power.Where(v => v > level).Take(1).Subscribe(_ =>
        {
            CloseGuide(guide);
            ChangeTutorialStep(Step.MoveToLobby);
        });
        // Tied to the guide, so the watch goes when the guide does; without a guide the manager
        // owns it and the step can still be finished.
        if (guide != null) wait.AddTo(guide);
        else wait.AddTo(this);
    }

    /// <summary>Tops the gold up to the first upgrade's price, once per installation (a restart in the middle gives nothing more).</summary>
    public static void GiveUpgradeGold()
    {
        var store = PreferenceStores.Plain;
        if (store.GetInt(GoldGivenKey, 0) != 0) return;
        // Returns without setting the flag, so a player who has enough now can still get the gold
        // later.
        if (ExtensionUserData.Get(UserDataType.Gold).Value >= UpgradeGold) return;
        // The flag is saved before the gold is set, so a stop between the two loses the gift
        // rather than giving it twice. Gold is raised to the price, not increased by it: with a
        // price of 100, a player with 40 ends at 100.
        store.SetInt(GoldGivenKey, 1);
        store.Save();
        ExtensionUserData.Set(UserDataType.Gold, UpgradeGold);
    }

    private void OnMoveToLobby()
    {
        var guide = OpenGuide(TutorialGuide_MoveToLobby.TemplateName);
        if (CurrentUpgrades is not { } upgrades) return;
        // Leaving the upgrades screen is what the player is asked for, so this watches that
        // dialog's state for OnClosed rather than a click.
        upgrades._DialogState.Where(static s => s == UIDialog.DialogState.OnClosed).Take(1).Subscribe(_ =>
        {
            CloseGuide(guide);
            ChangeTutorialStepAfterSec(0.2f, Step.GameStart);
        }).AddTo(upgrades);
    }

    private void OnGameStart()
    {
        var guide = OpenGuide(TutorialGuide_GameStart.TemplateName);
        if (CurrentLobby is not { } lobby) return;
        lobby._isClickStartBtn.Where(static c => c).Take(1).Subscribe(_ =>
        {
            CloseGuide(guide);
            // Saved as the last step; Handle has no case for it, so no further guide follows from
            // here.
            ChangeTutorialStep(Step.Tuto_Fin);
        }).AddTo(lobby);
    }
}
