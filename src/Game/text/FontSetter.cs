using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Picks a label's face once, when it starts: the round display faces "Font/210_R" (bold) and "Font/210_L"
/// for Korean and English, the engine's built-in face (with its fallbacks) for every other language.
/// </summary>
public sealed class FontSetter : Component
{
    public const string BoldFont = "Font/210_R";
    public const string RegularFont = "Font/210_L";

    public bool _isBold;
    public bool _isDirty = true;
    public Text? _text;

    // applied as soon as the label exists, so its first drawn frame already has its face
    protected override void Awake() => Apply();

    protected override void Start() => Apply();

    /// <summary>The face for a language.</summary>
    public static FontFace? FaceFor(SystemLanguage language, bool bold)
    {
        if (language is SystemLanguage.Korean or SystemLanguage.English)
            return Resources.Load<FontFace>(bold ? BoldFont : RegularFont);
        return null;
    }

    public void Apply()
    {
        if (!_isDirty) return;
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        _isDirty = false;
        bool bold = _isBold || _text.Bold;
        _text.FontOverride = FaceFor(Pb.StringForUI.GetCurrentLanguage, bold);
    }
}
