using System.Globalization;
using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// A label with the total of one skin ability over the owned skins ("+15%"), its target shown only while the
/// total is not 0; it follows every change of the account.
/// </summary>
public sealed class SkinAbilityUI : Component
{
    public Text? _text;
    public Skin.SkinAbility selectedAbility;
    public GameObject? target;

    /// <summary>The text key of each ability's name on skin cards ("{0}" is the percentage).</summary>
    public static string AbilityKey(Skin.SkinAbility ability) => ability switch
    {
        Skin.SkinAbility.Increase_gold_buff => "str.skin.ability.gold",
        Skin.SkinAbility.Increase_max_speed_buff => "str.skin.ability.speed",
        Skin.SkinAbility.Increase_shoot_power_buff => "str.skin.ability.power",
        _ => "",
    };

    /// <summary>"Gold +5%" and the like, in the current language; empty for no ability.</summary>
    public static string AbilityLine(Skin.SkinAbility ability, float percent)
    {
        string key = AbilityKey(ability);
        if (key.Length == 0) return "";
        string format = StringSetter.LoadTextFromKey(key);
        return format.Replace("{0}", percent.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal);
    }

    protected override void Start()
    {
        _text ??= GetComponent<Text>();
        SetText();
        var owner = (Component?)target?.GetComponent<RectTransform>() ?? this;
        UserDataManager.Instance.IsUserDataSomethingChanged.Subscribe(this, static (changed, ui) =>
        {
            if (changed && (ui.target == null || ui.target.IsAlive)) ui.SetText();
        }).AddTo(owner);
    }

    public void SetText()
    {
        float total = Skin.GetAccValueForSkinBuff(selectedAbility);
        target?.SetActive(total != 0f);
        if (_text != null) _text.Value = "+" + total.ToString(CultureInfo.CurrentCulture) + "%";
    }
}
