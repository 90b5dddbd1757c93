using System.Collections;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The "Login" scene's boot: analytics, the content patch, the design tables, the sign-up, the one-time cloud
/// check, then the lobby. Each step waits for the one before; the analytics, the patch, the sign-up and the cloud
/// read stop waiting after their limit and the boot goes on with what it has.
/// </summary>
public sealed class LoginScene : BaseScene
{
    public const string SceneName = "Login";
    public const string LobbySceneName = "LobbyScene";
    public const string KoreanTitle = "RemoteResources/UIResources/title/title_mainlogo";

    /// <summary>How long the boot waits for the content patch, in seconds of real time: long enough for every file's stall limits, not for ever.</summary>
    public const float PatchTimeout = 120f;

    public const string TextCheck = "str.login.check";
    public const string TextDownload = "str.login.download";
    public const string TextSignIn = "str.login.signin";
    public const string TextCloud = "str.login.cloud";
    public const string TextContentLate = "str.login.content.late";

    public ProgressBar? _progressBar;
    public Image? _titleBI;
    public Text? _stateText;
    public bool _enablePatch = true;
    public int _totalDownloadCount;
    public float _totalDownloadSize;
    public float _lastCompleteSize;

    /// <summary>The step the boot is in, for the screen and the tests.</summary>
    public string Step { get; private set; } = "";

    protected override void Start()
    {
        GameObject.AddComponent<QuillGamePatcher>();
        GameObject.AddComponent<QuillGamePatcherDummyImpl>();
        if (_titleBI != null && GameRoot.Get<IDeviceService>().SystemLanguage == "ko" && Resources.Load<Sprite>(KoreanTitle) is { } title)
            _titleBI.Sprite = title;
        StartCoroutine(Boot());
    }

    private IEnumerator Boot()
    {
        var login = LoginManager.instance;
        var analytics = GameRoot.Get<IAnalyticsService>();
        login.IsLoadedGameData = false;

        // analytics start-up
        Enter("analytics", TextCheck);
        bool analyticsDone = false;
        login.OnAnalyticsInit = ok =>
        {
            if (!ok) Log.Error("####> analytics not available");
            analyticsDone = true;
        };
        login.InitAnalytics();
        yield return WaitAtMost(() => analyticsDone, LoginManager.Timeout, "analytics start-up");
        analytics.ReportFunnel("RunApp");

        // the content patch
        _progressBar?.Init();
        _progressBar?.SetNextPercent(10f, 1f);
        var download = GameRoot.Get<IContentDownloadService>();
        var settings = GameRoot.Get<ContentSettings>();
        _progressBar?.SetNextPercent(80f, 0f);
        if (_enablePatch && download.IsConfigured)
        {
            Enter("patch", TextCheck);
            bool patched = false;
            download.Download(OnDownloadProgress, (ok, reason) =>
            {
                if (!ok) Log.Info("####> content patch: " + reason);
                analytics.ReportFunnel("DownloadResource");
                patched = true;
            });
            yield return WaitAtMost(() => patched, PatchTimeout, "content patch", () =>
            {
                download.Stop();
                GameRoot.Get<IDialogService>().ShowPassingMessage(TextContentLate);
            });
        }
        else if (settings.Url.Length > 0)
        {
            Log.Error($"####> content address {settings.SafeAddress} refused (https, or plain http only to this machine): the built-in tables are used");
        }
        else
        {
            Log.Info("####> no content address: the built-in tables are used");
        }

        // the tables
        Enter("tables", TextCheck);
        download.LoadTables();

        Log.Info("####> use social: False");
        _progressBar?.SetNextPercent(100f, 1f);

        // sign-up
        Enter("login", TextSignIn);
        bool signedUp = false;
        login.OnLoginCompleted = _ =>
        {
            analytics.ReportFunnel("Login");
            analytics.Report("login_time", ("time", GameClock.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));
            signedUp = true;
        };
        login.Login();
        yield return WaitAtMost(() => signedUp, LoginManager.Timeout, "sign-up");

        // the one-time cloud check (its read and restore have their own limits; the player's choice has none)
        Enter("cloud", TextCloud);
        // a damaged account found at this start is told first, and read, before the server's copy is offered
        if (AccountLossNotice.TellIfPending(GameRoot.Get<IDialogService>()))
            while (UIDialogManager.HasInstance && UIDialogManager.instance.Find<NoticeDialog>() != null) yield return null;
        yield return login.CheckCloudDataAtBoot();

        // purchases and advertising were prepared by the sign-up; on to the lobby
        Enter("lobby", TextSignIn);
        _progressBar?.SetPercentageOnCurrentStep(100f);
        SceneLoader.LoadScene(SceneManager.IsRegistered(LobbySceneName) ? LobbySceneName : MainGame.SceneName);
    }

    private void OnDownloadProgress(DownloadState stat, float f1, float f2)
    {
        switch (stat)
        {
            case DownloadState.InitDownload:
                _totalDownloadCount = (int)f1;
                _totalDownloadSize = f2;
                _lastCompleteSize = 0f;
                if (_totalDownloadCount > 0) Enter("download", TextDownload);
                break;
            case DownloadState.Downloading:
                if (_totalDownloadSize > 0f) _progressBar?.SetPercentageOnCurrentStep((int)((_lastCompleteSize + f1) / _totalDownloadSize * 100f));
                break;
            case DownloadState.Complete:
                // never past the whole: a retried file counts once
                _lastCompleteSize = Math.Min(_totalDownloadSize, _lastCompleteSize + f1);
                break;
        }
    }

    private void Enter(string step, string textKey)
    {
        Step = step;
        Log.Debug("####> boot step: " + step);
        if (_stateText != null) _stateText.Value = GameRoot.Get<ITextService>().Get(textKey);
    }

    /// <summary>Waits for <paramref name="done"/> at most <paramref name="seconds"/> of real time; on the limit, logs once and runs <paramref name="onLimit"/>.</summary>
    private static IEnumerator WaitAtMost(Func<bool> done, float seconds, string what, Action? onLimit = null)
    {
        float waited = 0f;
        while (!done())
        {
            if (waited >= seconds)
            {
                Log.Warning($"####> {what}: no answer within {seconds:0} s; the boot goes on");
                onLimit?.Invoke();
                yield break;
            }
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
    }
}
