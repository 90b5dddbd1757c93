using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>One language of the options' list, named in its own words; pressing it asks "change_language" and stores the choice.</summary>
public sealed class Cell_Language : Cell_Base
{
    public const string MalayKey = "Maleiseian";

    public SystemLanguage _systemLanguage;
    public Text? _text;
    public Image? _icon;
    public Button? button;
    public Sprite? chosenSprite;

    protected override void Awake() => button?.OnClick.AddListener(OnBtnChangeLanguage);

    public override void SetData(object? data)
    {
        if (data is not SystemLanguage language) return;
        _systemLanguage = language;
        if (_text != null) _text.Value = StringSetter.LoadTextFromKey(language == SystemLanguage.Unknown ? MalayKey : language.ToString());
        // the language in use wears the warm sprite
        if (chosenSprite != null && button?.Image is { } image && StringForUI.GetCurrentLanguage == language) image.Sprite = chosenSprite;
    }

    public void OnBtnChangeLanguage()
    {
        var language = _systemLanguage;
        ConfirmDialog.CreateConfirmDialog("change_language")?._ConfirmStep.Where(s => s == ConfirmDialog.ConfirmStep.Confirm).Take(1).Subscribe(_ =>
        {
            UserDataManager.Instance.SetLanguage(language);
            if (SceneManager.ActiveScene.Name != "LobbyScene")
            {
                CommonMessage.CreateMsg("must lobby called function");
                return;
            }
            UIDialogManager.instance.ToLobby();
            LanguageRefresh.ReloadAll();
        });
    }
}
