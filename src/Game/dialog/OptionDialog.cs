using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The options: sound and music volumes, notifications, the language list, contact by e-mail, the terms and
/// privacy pages, the credits and signing out of the platform's game services. Links open with the desktop's
/// handler; without one the player gets a passing message with the address instead.
/// </summary>
public class OptionDialog : UIDialog
{
    public const string NoLinkAppKey = "str_message_no_link_app";

    public Slider? effect_slider;
    public Slider? bgm_slider;
    public RectTransform? languagePanelPosition;
    public Panel? _languagePanel;
    public Prefab? languageCellTemplate;
    public StringSetter? _pushAlarm;
    public Button? _btnLogout;
    public Image? _Country_Image;
    public Button? btnPush, btnCredit, btnSupport, btnProvision, btnPrivacy, btnHelp;

    protected override void OnCreate()
    {
        btnPush?.OnClick.AddListener(OnBtnPushAlert);
        btnCredit?.OnClick.AddListener(OnBtnCredit);
        btnHelp?.OnClick.AddListener(OnBtnHelp);
        btnSupport?.OnClick.AddListener(OnBtnSupport);
        btnProvision?.OnClick.AddListener(OnBtnProvision);
        btnPrivacy?.OnClick.AddListener(OnBtnPrivacy);
        _btnLogout?.OnClick.AddListener(OnBtnLogout);
    }

    protected override void Start()
    {
        base.Start();
        if (effect_slider != null)
        {
            effect_slider.SetValueWithoutNotify((float)RunAccountSeam.Get(RunAccountSeam.EffectSoundVolume));
            effect_slider.OnValueChanged.AddListener(_ => OnBtnSliderEffectSound(effect_slider));
        }
        if (bgm_slider != null)
        {
            bgm_slider.SetValueWithoutNotify((float)RunAccountSeam.Get(RunAccountSeam.BgmSoundVolume));
            bgm_slider.OnValueChanged.AddListener(_ => OnBtnSliderBgmSound(bgm_slider));
        }
        if (languageCellTemplate != null && languagePanelPosition != null)
        {
            _languagePanel = new Panel(languagePanelPosition.GameObject);
            _languagePanel.Init(languageCellTemplate, StringForUI.GetLanguages.Cast<object>());
        }
        RefreshPushAlarmButton();
        RefreshLogoutButton();
    }

    public void OnBtnSliderEffectSound(Slider slider) => RunAccountSeam.Set(RunAccountSeam.EffectSoundVolume, slider.Value);

    public void OnBtnSliderBgmSound(Slider slider) => RunAccountSeam.Set(RunAccountSeam.BgmSoundVolume, slider.Value);

    public void RefreshPushAlarmButton()
    {
        if (_pushAlarm == null) return;
        _pushAlarm.SetKey(ExtensionUserData.Get<bool>(UserSettingData.LocalPushSwitch) ? "str_ui_push_on" : "str_ui_push_off");
    }

    public void OnBtnPushAlert()
    {
        bool wasOn = ExtensionUserData.Get<bool>(UserSettingData.LocalPushSwitch);
        ExtensionUserData.Set(UserSettingData.LocalPushSwitch, !wasOn);
        CommonMessage.CreateMsg(wasOn ? "str_message_push_off" : "str_message_push_on");
        RefreshPushAlarmButton();
    }

    public void RefreshLogoutButton()
    {
        if (_btnLogout != null) _btnLogout.Interactable = GameRoot.Get<IGameServicesAccount>().IsAuthenticated;
    }

    public void OnBtnCredit() => Manager.CreateDialog<CreditDialog>();

    /// <summary>The guide to the sea's things, the one the first run opens.</summary>
    public void OnBtnHelp() => Manager.CreateDialog<TutorialGuide_ObjectGuide>();

    public void OnBtnSupport() => OpenLink(GameRoot.Get<SupportLinks>().SupportMailto);

    public void OnBtnProvision() => OpenLink(GameRoot.Get<SupportLinks>().Terms(StringForUI.GetCurrentLanguage));

    public void OnBtnPrivacy() => OpenLink(GameRoot.Get<SupportLinks>().Privacy(StringForUI.GetCurrentLanguage));

    /// <summary>The choice is made in the language cells.</summary>
    public void OnBtnLanguage() { }

    public void OnBtnLogout()
    {
        if (!GameRoot.Get<IGameServicesAccount>().IsAuthenticated) return;
        ConfirmDialog.CreateConfirmDialog("logout_confirm")?._ConfirmStep.Where(s => s == ConfirmDialog.ConfirmStep.Confirm).Take(1).Subscribe(_ =>
        {
            // the platform's game services sign out by themselves; the game forgets it was connected
            ExtensionUserData.Set(UserSettingData.ConnectedGameCenter, false);
            RefreshLogoutButton();
        });
    }

    /// <summary>Opens a link with the desktop's handler; when none takes it, a passing message shows the address.</summary>
    public static void OpenLink(string url)
    {
        if (GameRoot.Get<IDeviceService>().OpenUrl(url)) return;
        string shown = url.StartsWith("mailto:", StringComparison.Ordinal) ? url["mailto:".Length..].Split('?')[0] : url;
        CommonMessage.CreateMsg(NoLinkAppKey, shown);
    }
}
