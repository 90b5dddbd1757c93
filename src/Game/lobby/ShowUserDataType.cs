using System.Globalization;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>A counter label that follows one slot: hearts as "n/max", everything else grouped ("1,234,567").</summary>
public sealed class ShowUserDataType : Component
{
    public Text? myText;
    public UserDataType TypeOfUserDataType;

    protected override void Start()
    {
        myText ??= GameObject.GetComponent<Text>();
        ExtensionUserData.Get(TypeOfUserDataType).Subscribe(Render).AddTo(this);
    }

    private void Render(double value)
    {
        if (myText == null) return;
        myText.Value = Format(TypeOfUserDataType, value);
    }

    /// <summary>The text the counter shows for a slot's value.</summary>
    public static string Format(UserDataType udt, double value)
    {
        if (udt == UserDataType.HeartCurrent)
            return value.ToString(CultureInfo.CurrentCulture) + "/" + ((int)GameRoot.Get<ISettingsService>().Get("heart_max")).ToString(CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.CurrentCulture, "{0:#,##0}", value);
    }
}
