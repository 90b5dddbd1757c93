using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Texts;

/// <summary>The whole text table in every language: real translations, and fonts that draw every character.</summary>
public class TextTableTests
{
    private static readonly string[] LanguageNameRows =
        ["Korean", "Japanese", "ChineseSimplified", "ChineseTraditional", "Indonesian", "Vietnamese", "English", "Thai", "Maleiseian"];

    // words that are the same in that language, and the game's name: (key, column)
    private static readonly (string uid, string column)[] SameAsEnglish =
        [("str_btn_ok", "japanese"), ("result.total", "id"), ("str.lobby.title", "id"), ("str.lobby.title", "ms"), ("str.lobby.title", "vi")];

    private static readonly (string column, SystemLanguage language, string code)[] Columns =
    [
        ("korean", SystemLanguage.Korean, "ko"), ("english", SystemLanguage.English, "en"), ("japanese", SystemLanguage.Japanese, "ja"),
        ("zhCn", SystemLanguage.ChineseSimplified, "zh"), ("zhTw", SystemLanguage.ChineseTraditional, "zh"),
        ("id", SystemLanguage.Indonesian, "id"), ("ms", SystemLanguage.Unknown, "ms"), ("vi", SystemLanguage.Vietnamese, "vi"),
        ("th", SystemLanguage.Thai, "th"),
    ];

    public TextTableTests()
    {
        _ = new HeadlessHost();
        DesignTableLoader.LoadBuiltInIfNeeded();
    }

    private static string Column(StringForUI row, string column) => column switch
    {
        "korean" => row.korean, "english" => row.english, "japanese" => row.japanese, "zhCn" => row.zhCn, "zhTw" => row.zhTw,
        "id" => row.id, "ms" => row.ms, "vi" => row.vi, _ => row.th,
    };

    [Fact]
    public void EveryRowIsTranslatedIntoEveryLanguage()
    {
        var faults = new List<string>();
        foreach (var row in StringForUIData.EnumerateList())
        {
            if (LanguageNameRows.Contains(row.uid)) continue;
            foreach (var (column, _, _) in Columns)
            {
                string text = Column(row, column);
                if (text.Length == 0) faults.Add($"{row.uid}.{column} is empty");
                else if (column != "english" && text == row.english && !SameAsEnglish.Contains((row.uid, column)))
                    faults.Add($"{row.uid}.{column} is the English text");
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void TheLanguageListShowsEachLanguageInItsOwnName()
    {
        foreach (var uid in LanguageNameRows)
        {
            var row = StringForUIData.Get(uid)!;
            Assert.All(Columns, c => Assert.Equal(row.english, Column(row, c.column)));
        }
        Assert.Equal("ภาษาไทย", StringForUIData.Get("Thai")!.english);
        Assert.Equal("Bahasa Melayu", StringForUIData.Get("Maleiseian")!.english);
    }

    [Fact]
    public void TheFontsOfEveryLanguageDrawEveryCharacterOfItsTexts()
    {
        var faults = new List<string>();
        foreach (var (column, language, _) in Columns)
        {
            foreach (bool bold in new[] { false, true })
            {
                var face = FontSetter.FaceFor(language, bold) ?? FontLibrary.Shared.Get(bold);
                Assert.True(face.HasFonts, $"{language}: no fonts");
                foreach (var row in StringForUIData.EnumerateList())
                {
                    string text = Column(row, column);
                    for (int i = 0; i < text.Length; i++)
                    {
                        int cp = char.ConvertToUtf32(text, i);
                        if (char.IsHighSurrogate(text[i])) i++;
                        if (cp == '\n') continue;
                        if (!face.HasGlyph(cp)) faults.Add($"{row.uid}.{column} ({face.Name}): U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
                    }
                }
            }
        }
        Assert.Empty(faults.Distinct());
    }
}
