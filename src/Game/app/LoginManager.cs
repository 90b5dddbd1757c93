using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// The login manager: lives for the process, holds the boot's callbacks and the player server's settings,
/// sends every player-server request (<see cref="coRequestAPI"/>) and runs the one-time cloud read. When it is
/// created it becomes the account's way to the server (DesktopPlayerServerClient forwards to it).
/// </summary>
public sealed partial class LoginManager : MonoSingleton<LoginManager>
{
    /// <summary>The boot's step time limit, in seconds of unscaled time.</summary>
    public const float Timeout = 30f;

    /// <summary>The lowest content file version the patch accepts.</summary>
    public const int MINIMUM_PATCH_DATA_NUMBER = 12;

    /// <summary>End of <see cref="Login"/>.</summary>
    public Action<bool> OnLoginCompleted = static _ => { };

    /// <summary>End of the cloud read: the server's copy of the slots, or null when there is none.</summary>
    public Action<Dictionary<UserDataType, EncReactiveData<double>>?> OnReadCloudDataCompleted = static _ => { };

    // Server settings, from the game's PlayerServerSettings when the manager is created.
    public string PLAYER_API_URL = "";
    public string REALM = PlayerServerSettings.DefaultRealm;
    public string META_KEY_PREFIX = PlayerServerSettings.DefaultMetaKeyPrefix;
    public string CONTENT_TYPE = "multipart/form-data";

    public override bool isDontDestroy => true;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(m_Instance, this)) return;
        ApplySettings(GameRoot.Get<PlayerServerSettings>());
        _cloudCheckSettled = QuillGameProperty.Instance.GetBool(DidCheckedCloudDataKey, false);
        AddDisposable(Disposable.Create(DropHttp));
    }

    protected override void OnDestroy() => DropHttp();

    /// <summary>Takes the server settings; the connection is made again on the next request.</summary>
    public void ApplySettings(PlayerServerSettings settings)
    {
        _settings = settings;
        PLAYER_API_URL = settings.BaseUrl;
        REALM = settings.Realm;
        META_KEY_PREFIX = settings.MetaKeyPrefix;
        DropHttp();
        Log.Info("####> player " + settings);
    }

    /// <summary>
    /// The sign-up at every launch: the user-data store, the service steps, then the registration with the
    /// player server; <see cref="OnLoginCompleted"/> gets true whatever the registration's outcome.
    /// </summary>
    public void Login()
    {
        var store = UserDataManager.Instance;
        GameRoot.Get<IAdService>().Initialize();
        // the store connects before the lobby; purchases paid but never granted are delivered here
        IapManager.instance.InitStoreIAP();
        GameRoot.Get<ILocalNotificationService>().RefreshAtLogin();
        GameRoot.Get<IPlatformBridge>().RegisterPush();
        store.RegisterPlayer(() => OnLoginCompleted(true));
    }
}
