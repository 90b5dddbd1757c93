using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Localized text: a text by key in the current language, writing it into labels, and reloading them after a language change.</summary>
public interface ITextService
{
    /// <summary>The text of a key in the current language, or "!" + key when there is none.</summary>
    string Get(string textKey);

    /// <summary>Marks every localized text for reloading (after a language change).</summary>
    void MarkLocalizedTextsDirty();

    /// <summary>The text label on an object, if it has one.</summary>
    Component? FindLabel(GameObject go);

    /// <summary>Writes a text into a label.</summary>
    void SetLabelText(Component label, string text);

    /// <summary>Writes changing characters (a countdown) into a label without a new string each time.</summary>
    void SetLabelChars(Component label, ReadOnlySpan<char> text);
}
