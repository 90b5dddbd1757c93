using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// The player's account: the slots (<see cref="UserDataType"/>, each a tamper-resistant observable value kept in
/// the secure store), the text records and the setting flags, the change observer that keeps the statistics,
/// and the scheduling of the account upload. A process-wide singleton: <see cref="Instance"/> creates it on a
/// persistent object; it can also be made as a plain object and initialised with <see cref="Init"/>.
/// </summary>
public sealed partial class UserDataManager : Component
{
    private static UserDataManager? _instance;

    static UserDataManager() => ProcessState.OnReset(() => _instance = null);

    private static readonly string[] SlotNames = Enum.GetNames<UserDataType>();

    private readonly Dictionary<UserDataType, EncReactiveData<double>> _reactiveProperties = new();
    private readonly Dictionary<EncReactiveData<double>, UserDataType> _reactivePropertyToUserDataTypes = new();
    private readonly List<IDisposable> _subscriptions = new();
    private int _playGameCount;

    /// <summary>The pending cloud-read callback.</summary>
    public Action<Dictionary<UserDataType, EncReactiveData<double>>?>? OnReadData;

    /// <summary>Scene to load when the clam-box dialog opened at start-up closes; set by the run result.</summary>
    public string? NextLoadScene;

    /// <summary>Seconds played in the current run.</summary>
    public float PlayTime;

    public string PublicKey = "";
    public string PrivateKey = "";
    public string PlayerId = "";

    private bool _reqSaveToServer;
    public bool isInit;
    private readonly string _saveFileName = "userinfo";
    // Kept as the design has it; nothing reads it.
#pragma warning disable CS0414
    private string _encryptionKey = "";
#pragma warning restore CS0414

    /// <summary>Pulsed with true after every observed slot change.</summary>
    public readonly ReactiveProperty<bool> IsUserDataSomethingChanged = new(false);

    private UserDataRoutineHost? _routineHost;
    private ISoundService? _sound;

    /// <summary>The store, created (and initialised) on a persistent object when none exists.</summary>
    public static UserDataManager Instance
    {
        get
        {
            var i = _instance;
            if (i != null && !i.IsDestroyed) return i;
            var go = new GameObject("UserDataManager");
            DontDestroyOnLoad(go);
            return go.AddComponent<UserDataManager>();
        }
    }

    /// <summary>The store if one exists, without creating it.</summary>
    public static UserDataManager? Current => _instance is { IsDestroyed: false } i ? i : null;

    /// <summary>Runs launched since the last interstitial advertisement; not persisted.</summary>
    public int PlayGameCount
    {
        get => _playGameCount;
        set => _playGameCount = value;
    }

    /// <summary>The meta name of the account upload.</summary>
    public string SaveFileName => _saveFileName;

    private static IPreferenceStore Secure => PreferenceStores.Secure;

    /// <summary>A slot's persistent key: its enumerator name.</summary>
    public static string SlotKey(UserDataType udt) => (uint)udt < (uint)SlotNames.Length ? SlotNames[(int)udt] : udt.ToString();

    protected override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            Log.Warning("####> a second UserDataManager was created; it is removed");
            Destroy(GameObject);
            return;
        }
        Init();
    }

    protected override void Update()
    {
        var sound = _sound ??= GameRoot.Get<ISoundService>();
        if (sound.IsButtonReleasedThisFrame()) sound.PlayEffect("button_default");
    }

    // Settings flags live in the plain store, which reaches the disk only when saved; the secure store folds its
    // write-ahead log back into its file at the same moments.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PreferenceStores.SaveBoth();
    }

    protected override void OnApplicationQuit() => PreferenceStores.SaveBoth();

    protected override void OnDestroy()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
        if (_instance == this) _instance = null;
    }

    /// <summary>The component that runs the store's routines: the store itself when it sits on an object.</summary>
    internal Component RoutineOwner
    {
        get
        {
            if (IsAttached) return this;
            if (_routineHost is { IsDestroyed: false }) return _routineHost;
            var go = new GameObject("UserDataManager routines");
            DontDestroyOnLoad(go);
            return _routineHost = go.AddComponent<UserDataRoutineHost>();
        }
    }

    // ------------------------------------------------------------------ slots

    /// <summary>The slot's checked value; creates the slot from the secure store on first access (not observed).</summary>
    public double this[UserDataType udt]
    {
        get => Slot(udt).Value;
        set => Set(udt, value, false);
    }

    private EncReactiveData<double>? _noneSlot;

    private EncReactiveData<double> Slot(UserDataType udt)
    {
        if (_reactiveProperties.TryGetValue(udt, out var s)) return s;
        // "None" marks no slot: it answers 0 and is never stored.
        if (udt == UserDataType.None) return _noneSlot ??= new EncReactiveData<double>(0);
        s = new EncReactiveData<double>(Secure.GetFloat(SlotKey(udt), 0f));
        _reactiveProperties[udt] = s;
        return s;
    }

    /// <summary>The slot object; the first call wires the change observer, which then runs once for the current value.</summary>
    public EncReactiveData<double> Get(UserDataType udt)
    {
        var s = Slot(udt);
        if (udt != UserDataType.None && !_reactivePropertyToUserDataTypes.ContainsKey(s)) Wire(udt, s);
        return s;
    }

    // Kept apart from Get so that the closure is only made once per slot, not at every Get.
    private void Wire(UserDataType udt, EncReactiveData<double> s)
    {
        _reactivePropertyToUserDataTypes.Add(s, udt);
        _subscriptions.Add(s.Subscribe(v => OnSlotChanged(udt, v)));
    }

    /// <summary>Writes a slot and persists it; unless <paramref name="is_server_loading"/>, schedules the upload.</summary>
    public void Set(UserDataType udt, double value, bool is_server_loading)
    {
        if (udt == UserDataType.None) return;
        if (!_reactiveProperties.TryGetValue(udt, out var s))
        {
            s = new EncReactiveData<double>(value);
            _reactiveProperties[udt] = s;
        }
        s.Value = value;
        Secure.SetFloat(SlotKey(udt), (float)value);
        if (!is_server_loading) SaveToServer();
    }

    /// <summary>The slots alive in memory now.</summary>
    public IReadOnlyDictionary<UserDataType, EncReactiveData<double>> LiveSlots => _reactiveProperties;

    /// <summary>Reads the persisted value directly; a 0 there is first replaced by <paramref name="firstValue"/>.</summary>
    public double GetData(UserDataType udt, double firstValue)
    {
        string key = SlotKey(udt);
        float v = Secure.GetFloat(key, 0f);
        if (v == 0f)
        {
            v = (float)firstValue;
            Secure.SetFloat(key, v);
        }
        return v;
    }

    public void SetUserData(string key, float value) => PlayerprefSaveKeys.SetFloat(key, value);

    public float GetUserData(string key) => PlayerprefSaveKeys.GetFloat(key, 0f);

    // ------------------------------------------------------------------ change observer

    private void OnSlotChanged(UserDataType udt, double v)
    {
        float next = (float)v;
        DiffAndCheck(udt, next);
        Secure.SetFloat(SlotKey(udt), next);
        IsUserDataSomethingChanged.OnNext(true);
    }

    /// <summary>Statistics, reports and badges for one change; "previous" is what the secure store still holds.</summary>
    public void DiffAndCheck(UserDataType udt, float next_value)
    {
        float previous = Secure.GetFloat(SlotKey(udt), 0f);
        float delta = next_value - previous;
        switch (udt)
        {
            case UserDataType.Gold:
                if (delta > 0)
                {
                    Get(UserDataType.Count_AccValueGold).Value += delta;
                }
                else
                {
                    Get(UserDataType.Count_UsedValueGold).Value -= delta;
                    if (this[UserDataType.Count_UsedValueGold] > 10000) GameRoot.Get<IProgressService>().OnAchievementSpendGold();
                }
                GameRoot.Get<IAnalyticsService>().ReportGold(delta);
                break;
            case UserDataType.HeartCurrent:
                if (delta <= 0) Get(UserDataType.Count_UsedValueHeart).Value -= delta;
                if (next_value >= MaxCnt_Heart) ExtensionUserData.Set(UserDataString.NextChargeHeartData, "");
                break;
            case UserDataType.CashGold:
                if (delta <= 0) Get(UserDataType.Count_UsedValuePearl).Value -= delta;
                GameRoot.Get<IAnalyticsService>().ReportPearl(delta);
                break;
        }
        GameRoot.Get<IProgressService>().RedDotCheck(udt);
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>Start-up, once per process: tables, clam-box watch, first-launch defaults, heart watch.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        RegisterReport();

        var tables = GameRoot.Get<ISettingsService>();
        if (!tables.IsLoaded) tables.LoadBuiltIn();

        _subscriptions.Add(Get(UserDataType.ClamBox).Subscribe(v =>
        {
            if (v > 0) GameRoot.Get<IDialogService>().OpenClamBoxDialog(OnClamBoxClosed);
        }));

        if (this[UserDataType.IsFirstTimeToOpenApp] != 1)
        {
            InitFirstLoginLocalSetting();
            Get(UserDataType.IsFirstTimeToOpenApp).Value = 1;
        }

        _encryptionKey = GameRoot.Get<IDeviceService>().UniqueIdentifier;
        GameRoot.Get<ILocalNotificationService>().ReadLocalPushes();
        HeartChargeCoolTimeChecker();
    }

    /// <summary>First-launch defaults: both volumes 0.65 (as a 32-bit float) and 20 hearts.</summary>
    public void InitFirstLoginLocalSetting()
    {
        Get(UserDataType.BgmSoundVolume).Value = 0.65f;
        Get(UserDataType.EffectSoundVolume).Value = 0.65f;
        Get(UserDataType.HeartCurrent).Value = 20;
    }

    /// <summary>Opens the clam-box show when boxes are waiting (a scene that starts after they were added asks again).</summary>
    public void OpenClamBoxIfHeld()
    {
        if (this[UserDataType.ClamBox] > 0) GameRoot.Get<IDialogService>().OpenClamBoxDialog(OnClamBoxClosed);
    }

    private void OnClamBoxClosed()
    {
        Log.Debug("Close ClamBox");
        if (!string.IsNullOrEmpty(NextLoadScene)) SceneManager.LoadScene(NextLoadScene);
        NextLoadScene = null;
    }

    // ------------------------------------------------------------------ identity, language, clock

    /// <summary>The platform game-services user name when signed in there, otherwise the device's identifier.</summary>
    public string GetUserId()
    {
        string? name = GameRoot.Get<IGameServicesAccount>().UserName;
        return string.IsNullOrEmpty(name) ? GameRoot.Get<IDeviceService>().UniqueIdentifier : name;
    }

    public void SetLanguage<TLanguage>(TLanguage language) where TLanguage : struct, Enum
    {
        ExtensionUserData.Set(UserDataString.SystemLanguage, language.ToString());
        GameRoot.Get<ITextService>().MarkLocalizedTextsDirty();
    }

    /// <summary>Local now, shifted by the <see cref="UserDataType.AddedDate"/> slot (days, fractions allowed).</summary>
    public static DateTime GetNow()
    {
        var now = GameClock.Now;
        double added = Instance[UserDataType.AddedDate];
        return added != 0 ? now.AddDays(added) : now;
    }

    /// <summary>Local today at midnight, shifted like <see cref="GetNow"/>.</summary>
    public static DateTime GetToday()
    {
        var today = GameClock.Today;
        double added = Instance[UserDataType.AddedDate];
        return added != 0 ? today.AddDays(added) : today;
    }
}
