using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Texts from the text table in English until the language setting and fonts exist; labels are the engine's world
/// texts and UI texts.
/// </summary>
public sealed class TableTextService : ITextService
{
    public string Get(string textKey) =>
        StringForUIData.Get(textKey) is { english.Length: > 0 } row ? row.english : "!" + textKey;

    public void MarkLocalizedTextsDirty()
    {
    }

    public Component? FindLabel(GameObject go) => (Component?)go.GetComponent<TextRenderer>() ?? go.GetComponent<Text>();

    public void SetLabelText(Component label, string text)
    {
        if (label is TextRenderer t) t.Text = text;
        else if (label is Text ui) ui.Value = text;
    }
}
