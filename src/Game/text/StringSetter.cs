using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A label that shows the text of its key in the current language each time it becomes active (and on
/// <see cref="ReLoad"/>), and gets a <see cref="FontSetter"/> for the language's face.
/// </summary>
public sealed class StringSetter : Component
{
    /// <summary>The text shown for a key that has no text: "!" and the key.</summary>
    public const string MissingMark = "!";

    public string keyName = "";
    public Text? _Text;

    /// <summary>The text of a key in the current language; "!" + key when the key has no row or its text is empty.</summary>
    public static string LoadTextFromKey(string key)
    {
        var row = StringForUIData.Get(key);
        string? text = row?.Value;
        return string.IsNullOrEmpty(text) ? MissingMark + key : text;
    }

    /// <summary>Sets the key and shows its text now.</summary>
    public void SetKey(string key)
    {
        keyName = key;
        ReLoad();
    }

    public void ReLoad()
    {
        if (string.IsNullOrEmpty(keyName)) return;
        _Text ??= GetComponent<Text>();
        if (_Text == null) return;
        var row = StringForUIData.Get(keyName);
        // an existing row with an empty text shows the empty text
        _Text.Value = row == null ? MissingMark + keyName : row.Value;
    }

    protected override void OnEnable()
    {
        ReLoad();
        if (GetComponent<FontSetter>() == null) GameObject.AddComponent<FontSetter>();
    }
}
