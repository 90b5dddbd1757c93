using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Development aid for looking at dialogs (the --open-dialog option): half a second into every scene it opens
/// one standard dialog by name, with a sample text. Never part of normal play.
/// </summary>
public sealed class DialogShowcase : Component
{
    public const string Option = "--open-dialog";
    public const float After = 0.5f;

    public static readonly string[] Names =
        ["ConfirmDialog", "ConfirmDialogWithOutCancel", "NoticeDialog", "CommonMessage", "LoadingPanel", "ErrorDialog", "OptionDialog", "CreditDialog", "PauseMenu", "StoreDialog", "ClambBoxDialog", "ClamBoxOddsDialog",
        nameof(TutorialGuide_ObjectGuide), nameof(TutorialGuide_ShootTutorial), nameof(TutorialGuide_DashTutorial),
        nameof(TutorialGuide_FirstGameResult), nameof(TutorialGuide_FirstEnterLobby)];

    private static string? s_name;
    private float _clock;
    private bool _done;

    static DialogShowcase() => ProcessState.OnReset(() => s_name = null);

    public static void RegisterOption() => LaunchOptions.Declare(Option, true, LaunchOptions.OneOf(Names));

    public static void Install(LaunchOptions options)
    {
        if (!options.Extra.TryGetValue(Option, out var name) || string.IsNullOrEmpty(name)) return;
        s_name = name;
        SceneManager.SceneLoaded += _ => new GameObject(nameof(DialogShowcase)).AddComponent<DialogShowcase>();
    }

    protected override void Update()
    {
        if (_done) return;
        _clock += Time.UnscaledDeltaTime;
        if (_clock < After) return;
        _done = true;
        Open(s_name ?? "");
    }

    /// <summary>Opens a dialog by showcase name; false for a name it does not know.</summary>
    public static bool Open(string name)
    {
        switch (name)
        {
            case "ConfirmDialog": ConfirmDialog.CreateConfirmDialog("restart_confirm", withAdMark: true); return true;
            case "ConfirmDialogWithOutCancel": ConfirmDialog.CreateConfirmDialogWithOutCancel("purchase_success"); return true;
            case "NoticeDialog": NoticeDialog.CreateNoticeDialog("no_ad"); return true;
            case "CommonMessage":
                var m = CommonMessage.CreateMsg("str.local.push.popup", 3);
                if (m != null) m.wait_time = 30f;
                return true;
            case "LoadingPanel": LoadingPanel.Show(); return true;
            case "ErrorDialog": ErrorDialog.Show("load resource null !! : UIResources/missing_art"); return true;
            case "OptionDialog": UIDialogManager.instance.CreateDialog<OptionDialog>(); return true;
            case "CreditDialog": UIDialogManager.instance.CreateDialog<CreditDialog>(); return true;
            case "StoreDialog": StoreDialog.Open(StoreDialog.Panels.pearl); return true;
            case "ClambBoxDialog": ExtensionUserData.Add(UserDataType.ClamBox, 2); return true; // the store opens the show
            case "ClamBoxOddsDialog": ClamBoxOddsDialog.Open(); return true;
            case nameof(TutorialGuide_ObjectGuide): UIDialogManager.instance.CreateDialog<TutorialGuide_ObjectGuide>(); return true;
            case nameof(TutorialGuide_ShootTutorial): UIDialogManager.instance.CreateDialog<TutorialGuide_ShootTutorial>(); return true;
            case nameof(TutorialGuide_DashTutorial): UIDialogManager.instance.CreateDialog<TutorialGuide_DashTutorial>(); return true;
            case nameof(TutorialGuide_FirstGameResult): UIDialogManager.instance.CreateDialog<TutorialGuide_FirstGameResult>(); return true;
            case nameof(TutorialGuide_FirstEnterLobby): UIDialogManager.instance.CreateDialog<TutorialGuide_FirstEnterLobby>(); return true;
            case "PauseMenu":
                if (StaticObjects.PlayGameUI is PlayGameUIDialog { IsAlive: true } hud) hud.OnBtnStopTheGame();
                else Log.Error(Option + ": the pause menu is part of a run (--scene MainGameScene)");
                return true;
            default:
                Log.Error($"{Option}: no dialog \"{name}\" (known: {string.Join(", ", Names)})");
                return false;
        }
    }
}
