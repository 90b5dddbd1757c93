using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Texts of the text table in the current language; labels are the engine's world texts and UI texts.</summary>
public sealed class LocalizedTextService : ITextService
{
    public string Get(string textKey) => StringSetter.LoadTextFromKey(textKey);

    public void MarkLocalizedTextsDirty() => StringForUI.SetDirty();

    public Component? FindLabel(GameObject go) => (Component?)go.GetComponent<TextRenderer>() ?? go.GetComponent<Text>();

    public void SetLabelText(Component label, string text)
    {
        if (label is TextRenderer t) t.Text = text;
        else if (label is Text ui) ui.Value = text;
    }

    public void SetLabelChars(Component label, ReadOnlySpan<char> text)
    {
        if (label is TextRenderer t) t.SetChars(text);
        else if (label is Text ui) ui.SetChars(text);
    }
}
