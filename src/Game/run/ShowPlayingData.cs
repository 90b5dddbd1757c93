using System.Globalization;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>
/// A read-out of one run statistic (development, <see cref="RunStatsReadout"/>). On its first frame it shows the
/// statistic's name and " : " before the value when the name is at most five letters long, else the value
/// alone; on each change after that, <see cref="preFix"/> + the value + <see cref="postFix"/>. Values are written
/// in place, two decimals at most, so a read-out changing every frame allocates nothing.
/// </summary>
public sealed class ShowPlayingData : Component
{
    public Text? myText;
    public string preFix = "";
    public string postFix = "";
    public DataType TypeOfUserDataType;

    protected override void Start()
    {
        myText ??= GetComponent<Text>();
        string name = TypeOfUserDataType.ToString();
        var value = ExtensionPlayerData.Get(TypeOfUserDataType);
        Show(name.Length <= 5 ? name + " : " : "", value.Value, "");
        value.Skip(1).Subscribe(this, static (v, self) => self.Show(self.preFix, v, self.postFix)).AddTo(this);
    }

    private void Show(string before, double value, string after)
    {
        if (myText == null) return;
        Span<char> chars = stackalloc char[96];
        if (before.Length + after.Length > 48 || !value.TryFormat(chars[before.Length..], out int n, "0.##", CultureInfo.InvariantCulture))
        {
            myText.Value = before + value.ToString("0.##", CultureInfo.InvariantCulture) + after;
            return;
        }
        before.AsSpan().CopyTo(chars);
        after.AsSpan().CopyTo(chars[(before.Length + n)..]);
        myText.SetChars(chars[..(before.Length + n + after.Length)]);
    }
}
